using System.Buffers.Binary;
using Grix.Engine.Logging;
using Grix.Engine.Rendering;
using Grix.Engine.UI;
using Grix.Foundation.Managers.Data;
using Grix.Widgets.Popups;

namespace Grix.Popups.Core;

/// <summary>The notice picture shown once at lobby entry, with a box to stop showing this picture.</summary>
public sealed class UIPopupNotice : UIPopupBase
{
    /// <summary>The settings key of the notice picture the player asked not to see again.</summary>
    public const string KeyNotice = "GRIX_GONGGI";

    public const int ImageWidth = 680;
    public const int NoticePageType = 100;
    /// <summary>The height assumed for a picture whose size cannot be read.</summary>
    public const int UnknownPictureHeight = 800;

    public UiTexture? m_texGonggi;
    public UiCollider? m_colliderGonggi;
    public UiToggle? m_toggleNomore;
    public string m_szUrl = "";

    public void Open(string address, byte[]? picture)
    {
        m_szUrl = address;
        var decoded = Decode(picture);
        var height = (decoded?.Height ?? PictureHeight(picture)) / 2;
        if (m_texGonggi is { } tex)
        {
            tex.SetSize(ImageWidth, height);
            tex.MainTexture = decoded ?? Texture.StandIn("notice", new Grix.Engine.Maths.Color(0.85f, 0.8f, 0.6f), width: ImageWidth, height: height);
        }
        if (m_colliderGonggi is { } collider) collider.Size = new System.Numerics.Vector2(ImageWidth, height);
        Start_Popup(true);
        m_toggleNomore?.Set(false);
    }

    /// <summary>The notice's own picture, or null (logged) when its bytes decode to none: a plain box then stands in.</summary>
    private static Texture? Decode(byte[]? picture)
    {
        if (picture is null || picture.Length == 0) return null;
        if (PictureDecoder.TryDecode(picture, out int width, out int height, out var rgba))
        {
            return Texture.FromPixels("notice", width, height, rgba);
        }
        Log.Warning($"notice picture of {picture.Length} bytes is no picture that can be shown; a plain box stands in");
        return null;
    }

    /// <summary>The picture's pixel height from its PNG header; <see cref="UnknownPictureHeight"/> for anything else.</summary>
    public static int PictureHeight(byte[]? picture)
    {
        if (picture is { Length: >= 24 } && picture[0] == 0x89 && picture[1] == (byte)'P' && picture[2] == (byte)'N' && picture[3] == (byte)'G')
        {
            var h = BinaryPrimitives.ReadInt32BigEndian(picture.AsSpan(20, 4));
            if (h > 0 && h <= 8192) return h;
        }
        return UnknownPictureHeight;
    }

    public void OnClick_Exit() => Close_Popup();

    public void OnClick_Gonggi() => PopupLinks.OpenExternal(Host, Manager_Data.instance.GetNoticeUrl(NoticePageType));

    public void OnClick_Nomore()
    {
        var on = m_toggleNomore is { Value: true };
        Manager_Data.instance.Prefs.SetString(KeyNotice, on ? m_szUrl : "");
    }
}
