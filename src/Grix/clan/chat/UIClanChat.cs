using System.Globalization;
using System.Numerics;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Clan;
using Grix.Foundation.Managers.Data;
using Grix.Platform.Screens;
using Grix.Protocol.Records.Clan;

namespace Grix.Clan.Chat;

/// <summary>
/// The member screen's chat page: the chat list rebuilt from the clan's stored lines when shown, the lines the
/// pushes bring while shown, the text input with its emoticon grid, and the card request and invitation panels.
/// </summary>
public sealed class UIClanChat : Component
{
    public const int InputToggle = 0;

    public UiToggle?[] m_uiToggle = System.Array.Empty<UiToggle?>();
    public SceneObject? m_goChatInput;
    public SceneObject? m_goChatList;
    public UiInputBox? m_inputChat;
    public Transform? m_trEmoticonGrid;
    public SceneObject? m_pfEmoticonIcon;
    public UIClanChatting? m_clsChatting;
    public Grix.Widgets.Lists.Pelmarq.UIList? m_chatList;

    private readonly List<ClanEmoticonIcon> _cells = new();

    private static Manager_Data Data => Manager_Data.instance;

    public IReadOnlyList<ClanEmoticonIcon> EmoticonCells => _cells;

    /// <summary>Hooks the widgets' events; the builder calls it once the fields are set (a component wakes as it is added).</summary>
    public void Bind()
    {
        m_inputChat?.OnSubmit.Add(OnChatInputSubmit);
        for (int i = 0; i < m_uiToggle.Length; i++)
        {
            if (m_uiToggle[i] is not { } toggle) continue;
            if (i == InputToggle) toggle.Changed += (_, _) => OnClick_ChatInput();
            else toggle.Changed += (t, on) => OnClick_Panel(on);
        }
    }

    protected override void OnEnable()
    {
        if (m_inputChat is { } input) input.Value = "";
    }

    public void Init()
    {
        m_goChatList?.SetActive(true);
        foreach (var toggle in m_uiToggle) toggle?.Set(false);
    }

    /// <summary>Rebuilds the list from the stored lines the player may see (those since joining).</summary>
    public void UpdateUI()
    {
        if (Data.GetMyClan() is not { } clan || m_clsChatting is not { } chat) return;
        chat.RemoveAll();
        var project = Manager_Project.instance;
        foreach (var line in clan.m_clanChatList)
        {
            if (project.IsClanChatDisplay(line.m_clsDate)) chat.AddChat(line, moveToEnd: false);
        }
        chat.MoveToEnd();
        HostSlot<ILobbyStage>.Current?.UpdateClanChatCount();
    }

    public void AddChatting(NetClanChat line) => m_clsChatting?.AddChat(line, moveToEnd: true);

    public void UpdateChatting(NetClanChat line) => m_clsChatting?.UpdateChatting(line);

    public void DelChatting(long index) => m_clsChatting?.RemoveChat(index);

    public void RefreshChatting() => m_clsChatting?.RefreshChat();

    /// <summary>Sends the typed line; the line shows when the server's push brings it back.</summary>
    public void OnChatInputSubmit()
    {
        if (m_inputChat is not { } input) return;
        var text = input.Value;
        // An emoticon picked in the grid goes out with the panel's Send too: with no text typed, Send posted nothing.
        if (text.Length == 0 && PickedEmoticon is { } picked)
        {
            OnCallback_SendEmoticon(picked);
            return;
        }
        if (text.Length == 0 || text.Length > Manager_Net_Clan.MaxChatText) return;
        Manager_Net_Clan.instance.Send_CLAN_CHAT_TEXT(text);
        input.Value = "";
        SetToggle(InputToggle, false);
    }

    private void SetToggle(int index, bool on)
    {
        if (index < m_uiToggle.Length && m_uiToggle[index] is { } toggle) toggle.Value = on;
    }

    public void OnClick_ChatInput()
    {
        bool open = InputToggle < m_uiToggle.Length && m_uiToggle[InputToggle] is { Value: true };
        if (m_chatList is { } list) list.Enabled = !open;
        SetEmoticonIcon();
    }

    private void OnClick_Panel(bool on) => m_goChatList?.SetActive(!on);

    public void OnClick_CardReq() => OnClick_Panel(m_uiToggle.Length > 1 && m_uiToggle[1] is { Value: true });

    public void OnClick_Battle() => OnClick_Panel(m_uiToggle.Length > 2 && m_uiToggle[2] is { Value: true });

    public static Vector2 EmoticonAt(int i) => new(160f * (i % 4) + 20f, -150f * (i / 4));

    public void SetEmoticonIcon()
    {
        foreach (var cell in _cells) SceneObject.Destroy(cell.SceneObject);
        _cells.Clear();
        if (m_trEmoticonGrid is null || m_pfEmoticonIcon is null) return;
        var owned = Data.m_User.m_emoticonIconList;
        for (int i = 0; i < owned.Count; i++)
        {
            var go = SceneObject.Instantiate(m_pfEmoticonIcon, m_trEmoticonGrid);
            go.Name = "Emoticon_" + owned[i].m_usID.ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            go.Transform.LocalPosition = new Vector3(EmoticonAt(i), 0f);
            go.Transform.LocalScale = Vector3.One;
            var cell = go.GetComponent<ClanEmoticonIcon>()!;
            cell.SetEmoticon(OnCallback_Emoticon, OnCallback_SendEmoticon, owned[i].m_usID);
            _cells.Add(cell);
        }
    }

    public void OnCallback_Emoticon(ushort id)
    {
        foreach (var cell in _cells) cell.ButtonClick(cell.m_usEmoticonID == id);
    }

    /// <summary>The emoticon whose send button shows under it, if any.</summary>
    public ushort? PickedEmoticon
    {
        get
        {
            foreach (var cell in _cells)
            {
                if (cell.m_goSendButton is { ActiveSelf: true }) return cell.m_usEmoticonID;
            }
            return null;
        }
    }

    public void OnCallback_SendEmoticon(ushort id)
    {
        Manager_Net_Clan.instance.Send_CLAN_CHAT_EMOTICON(id.ToString(CultureInfo.InvariantCulture));
        SetToggle(InputToggle, false);
    }
}
