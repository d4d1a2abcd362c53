using Grix.Engine.Scene;
using Grix.Engine.UI;

namespace Grix.Widgets.Cards;

/// <summary>
/// On a card's art: when an image exists for the art's sprite name (content "Ui/Cards/{name}.png"), it is shown
/// over the drawn stand-in face, so real art replaces the stand-in without a change of code.
/// </summary>
public sealed class CardArtImage : Component
{
    public const string Folder = "Ui/Cards/";

    public UiTexture? m_texImage;
    public SceneObject? m_goStandIn;
    public UiLabel? m_laCaption;

    /// <summary>The stand-in face: the art sprite draws the model's outline (greyed for a locked card), the name under it.</summary>
    public void SetFace(string caption, bool grey)
    {
        if (GetComponent<UiSprite>() is { } sprite) sprite.IsGrey = grey;
        if (m_laCaption is not null) m_laCaption.Text = caption;
    }

    public void Follow(string spriteName)
    {
        var path = Folder + spriteName;
        bool real = spriteName.Length > 0 && Host.Resources.FindFile(path, "image") is not null;
        if (m_texImage is not null)
        {
            m_texImage.SceneObject.SetActive(real);
            if (real) m_texImage.TexturePath = path;
        }
        m_goStandIn?.SetActive(!real);
    }
}
