using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Localisation;
using Grix.Foundation.Managers.Data;

namespace Grix.Clan.Chat;

/// <summary>The view on a chat list row: the list hands it the row's item whenever the row is bound or redrawn.</summary>
public abstract class UIChat_Base : Component
{
    public virtual void UpdateItem(CHAT_BASE item) { }

    protected static string Text(string category, string key) => LocalizationManager.Get(category, key) ?? category + " " + key;

    protected static DateTime Now => Manager_Data.instance.UtcNow();

    protected static void Show(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    protected static void Show(SceneObject? go, bool on) => go?.SetActive(on);

    /// <summary>Row views are copies of their template, whose click handlers stay with it: each copy wires its own.</summary>
    protected static void Wire(SceneObject? button, Action onClick)
    {
        if (button?.GetComponent<UiButton>() is not { } b) return;
        b.OnClick.Clear();
        b.OnClick.Add(onClick);
    }
}

/// <summary>A view that rewrites its time label now and then while it is shown.</summary>
public abstract class UIChat_Timed : UIChat_Base
{
    public UiLabel? m_Time;

    protected abstract float Period { get; }

    protected abstract CHAT_BASE? Shown { get; }

    protected override void OnEnable() => InvokeRepeating(Tick, 0f, Period);

    protected override void OnDisable() => CancelInvoke(Tick);

    protected virtual void Tick()
    {
        if (Shown is { } item) Show(m_Time, item.GetElapsedTime(Now, Text));
    }
}

/// <summary>A text line: the player's own or another member's.</summary>
public abstract class UIChat_Text : UIChat_Timed
{
    public CHAT_BASE? m_Info;
    public UiLabel? m_Message, m_UserName, m_Position;

    protected override CHAT_BASE? Shown => m_Info;

    public override void UpdateItem(CHAT_BASE item)
    {
        m_Info = item;
        Show(m_Message, item.m_Message);
        Show(m_UserName, item.m_Title);
        Show(m_Position, item.m_LT_Text);
        Show(m_Time, item.GetElapsedTime(Now, Text));
    }
}

public sealed class UIChat_My : UIChat_Text
{
    protected override float Period => 10f;
}

public sealed class UIChat_Other : UIChat_Text
{
    protected override float Period => 1f;
}

/// <summary>An emoticon line: the sprite named by the emoticon id plays its animation.</summary>
public abstract class UIChat_Emoticon : UIChat_Timed
{
    public CHAT_BASE? m_Info;
    public UiSprite? m_Sprite;
    public UiLabel? m_UserName, m_Position;

    protected override CHAT_BASE? Shown => m_Info;

    public override void UpdateItem(CHAT_BASE item)
    {
        m_Info = item;
        if (m_Sprite is { } sprite)
        {
            sprite.SpriteName = item.m_Message;
            sprite.SceneObject.GetComponent<Grix.Foundation.Screens.VNSpriteAnimation>()?.Init();
        }
        Show(m_UserName, item.m_Title);
        Show(m_Position, item.m_LT_Text);
        Show(m_Time, item.GetElapsedTime(Now, Text));
    }
}

public sealed class UIChat_My_Emoticon : UIChat_Emoticon
{
    protected override float Period => 10f;
}

public sealed class UIChat_Other_Emoticon : UIChat_Emoticon
{
    protected override float Period => 1f;
}

/// <summary>A one-line notice: joins, leaves, class changes, and lines that could not be read.</summary>
public abstract class UIChat_Line : UIChat_Base
{
    public UiLabel? m_Message;

    public override void UpdateItem(CHAT_BASE item) => Show(m_Message, item.m_Message);
}

public sealed class UIChat_System : UIChat_Line;
public sealed class UIChat_User_In : UIChat_Line;
public sealed class UIChat_User_Out : UIChat_Line;

/// <summary>The hidden bubble that measures how tall a text line's bubble grows.</summary>
public sealed class UIChat_Height : Component
{
    public UiLabel? m_Message;
    public UiSprite? m_sprite;
    public int m_Padding = 70;
    public int m_MinHeight = 110;

    public int GetHeight(string text)
    {
        if (m_Message is not { } label) return m_MinHeight;
        label.Text = text;
        int lines = Math.Max(1, label.Lines.Count);
        int height = Math.Max(m_MinHeight, (int)MathF.Ceiling(lines * label.LineHeight) + m_Padding);
        m_sprite?.SetSize(m_sprite.Width, height);
        return height;
    }
}
