/*
 * Holds the data of each entry in the clan chat list, one class per kind of entry. The constructor
 * of each class fixes the CHAT_TYPE, which selects the template and its height. ChatItemFactory
 * fills the fields and may refill the same object when its line changes, so an item outlives a
 * single version of its line. CHAT_BASE also works out the item's height and the text for its age,
 * while CHAT_MATCH_BASE adds what the two invitation forms share.
 */
using Grix.Protocol.Records.Account;
using Grix.Protocol.Records.Inventory;

namespace Grix.Clan.Chat;

/// <summary>Where a battle invitation stands: waiting for players, all in, running, over.</summary>
public enum CHAT_GAME_STATE
{
    /// <summary>
    /// No server yet and the player count does not match the form's full number.
    /// </summary>
    WAIT = 0,
    READY = 1,
    /// <summary>
    /// A server number is set but there is no game index yet; once both are set the state is
    /// GAME_END.
    /// </summary>
    GAME = 2,
    GAME_END = 3,
}

/// <summary>One item of the clan chat list, made from one chat line; its type is the template that draws it.</summary>
public class CHAT_BASE
{
    /// <summary>
    /// The index of the chat line the item was made from.
    /// </summary>
    public long m_Index;
    /// <summary>
    /// Kept as a number because it is also the position in the template heights.
    /// </summary>
    public int m_Type;
    public int m_Height;
    public string m_LT_Text = "";
    public string m_Title = "";
    public string m_Message = "";
    /// <summary>
    /// Has to be in UTC, since GetElapsedTime subtracts it from a UTC time.
    /// </summary>
    public NetDateTime m_InitTime = new();

    protected CHAT_BASE(UIClanChatting.CHAT_TYPE type) => m_Type = (int)type;

    public UIClanChatting.CHAT_TYPE Type => (UIClanChatting.CHAT_TYPE)m_Type;

    /// <summary>Only text bubbles take their measured height; every other item its template's.</summary>
    public void UpdateHeight(int height, int[] templateHeights)
    {
        // A type without a template height leaves m_Height as it was instead of reading past the
        // array.
        if (m_Type < 0 || m_Type >= templateHeights.Length) return;
        m_Height = Type is UIClanChatting.CHAT_TYPE.MY or UIClanChatting.CHAT_TYPE.OTHER ? height : templateHeights[m_Type];
    }

    /// <summary>The localisation key and arguments of the time since the line was posted.</summary>
    public static (string Key, object[] Args) ElapsedKey(DateTime posted, DateTime nowUtc)
    {
        // Days, Hours and Minutes are the parts of the span, not totals, and the largest non-zero
        // part picks the key. 27 hours 20 minutes gives "4" with 1 and 3; 90 minutes gives "3"
        // with 1 and 30. Under a minute, or a posted time ahead of the clock, gives "1" with no
        // arguments.
        var span = nowUtc - posted;
        if (span.Days >= 1) return ("4", new object[] { span.Days, span.Hours });
        if (span.Hours >= 1) return ("3", new object[] { span.Hours, span.Minutes });
        if (span.Minutes >= 1) return ("2", new object[] { span.Minutes });
        return ("1", System.Array.Empty<object>());
    }

    public string GetElapsedTime(DateTime nowUtc, Func<string, string, string> text)
    {
        var (key, args) = ElapsedKey(m_InitTime.GetDateTime(), nowUtc);
        return Grix.Foundation.Managers.Clan.Manager_Net_Clan.Format(text("clan_time", key), args);
    }
}

public sealed class CHAT_MY() : CHAT_BASE(UIClanChatting.CHAT_TYPE.MY);
public sealed class CHAT_OTHER() : CHAT_BASE(UIClanChatting.CHAT_TYPE.OTHER);
public sealed class CHAT_MY_EMOTICON() : CHAT_BASE(UIClanChatting.CHAT_TYPE.MY_EMOTICON);
public sealed class CHAT_OTHER_EMOTICON() : CHAT_BASE(UIClanChatting.CHAT_TYPE.OTHER_EMOTICON);
public sealed class CHAT_USER_IN() : CHAT_BASE(UIClanChatting.CHAT_TYPE.USER_IN);
public sealed class CHAT_USER_OUT() : CHAT_BASE(UIClanChatting.CHAT_TYPE.USER_OUT);
public sealed class CHAT_SYSTEM() : CHAT_BASE(UIClanChatting.CHAT_TYPE.SYSTEM);

public sealed class CHAT_CARD_REQ() : CHAT_BASE(UIClanChatting.CHAT_TYPE.CARD_REQ)
{
    public long m_UserNo;
    public long m_GrixIndex;
    public ushort m_GrixID;
    /// <summary>
    /// The number of slots the player viewing the chat has filled, not a total; a player may hold
    /// several.
    /// </summary>
    public int m_HelpSize;
    /// <summary>
    /// Slots filled by anyone, the viewing player included; m_HelpMax counts the open ones too.
    /// </summary>
    public int m_HelpNow;
    public int m_HelpMax;
}

public sealed class CHAT_CLAN_REWARD() : CHAT_BASE(UIClanChatting.CHAT_TYPE.CLAN_REWARD)
{
    public string m_IconName = "";
    /// <summary>
    /// The default stands only until the factory writes the line's own count.
    /// </summary>
    public int m_nWinCount = 20;
    /// <summary>
    /// Starts empty and gets one entry for each card in the line's list.
    /// </summary>
    public List<NetGrix> m_grixList = new();
}

/// <summary>What a running or finished invitation carries besides its players.</summary>
public abstract class CHAT_MATCH_BASE(UIClanChatting.CHAT_TYPE type) : CHAT_BASE(type)
{
    /// <summary>
    /// Worked out by the factory from server number, game index and player count on each fill, not
    /// sent as such.
    /// </summary>
    public CHAT_GAME_STATE m_eState = CHAT_GAME_STATE.WAIT;
    public string m_StartTime = "";
    public string m_EndTime = "";
    public ushort m_usServerNo;
    public int m_nRoomIndex;
    public long m_nuGameIndex;
    public int m_nWinNo;

    /// <summary>The players of the inviting side, for the inviter's own test.</summary>
    public abstract IEnumerable<NetUser> InvitingSide { get; }
}

public sealed class CHAT_MATCHING() : CHAT_MATCH_BASE(UIClanChatting.CHAT_TYPE.MATCHING)
{
    public NetUser m_L_User = new();
    public NetUser m_R_User = new();
    /// <summary>
    /// Both players count here, while the four-player form gives only its left pair. The array is
    /// built on each read, so it follows a refill; an empty place appears as a blank user.
    /// </summary>
    public override IEnumerable<NetUser> InvitingSide => new[] { m_L_User, m_R_User };
}

public sealed class CHAT_MULTI_MATCHING() : CHAT_MATCH_BASE(UIClanChatting.CHAT_TYPE.MULTI_MATCHING)
{
    public NetUser m_L_User1 = new();
    public NetUser m_L_User2 = new();
    public NetUser m_R_User1 = new();
    public NetUser m_R_User2 = new();
    public override IEnumerable<NetUser> InvitingSide => new[] { m_L_User1, m_L_User2 };
}

/// <summary>
/// Derives from CHAT_BASE directly, as a shared match has no invitation state to follow.
/// </summary>
public sealed class CHAT_MATCHING_SHARE() : CHAT_BASE(UIClanChatting.CHAT_TYPE.SINGLE_MATCH_SHARE)
{
    public NetUser m_S_User = new();
    public NetUser m_L_User = new();
    public NetUser m_R_User = new();
    public string m_gameTime = "";
    public long m_nuGameIndex;
    public byte m_gameMode;
    public int m_nWinNo;
    /// <summary>
    /// The sharer's text goes here; the factory does not fill m_Message for shared matches.
    /// </summary>
    public string m_shareMessage = "";
}

public sealed class CHAT_MULTI_MATCHING_SHARE() : CHAT_BASE(UIClanChatting.CHAT_TYPE.MULTI_MATCHING_SHARE)
{
    /// <summary>
    /// The player who shared the match, kept apart from the four places below.
    /// </summary>
    public NetUser m_S_User = new();
    public NetUser m_L_User1 = new();
    public NetUser m_L_User2 = new();
    public NetUser m_R_User1 = new();
    public NetUser m_R_User2 = new();
    public string m_gameTime = "";
    public ushort m_usServerNo;
    public long m_nuGameIndex;
    public byte m_gameMode;
    public int m_nWinNo;
    public string m_shareMessage = "";
}
