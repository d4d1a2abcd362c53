using System.Globalization;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI.StandIns;
using Grix.Widgets.Cards;
using Grix.Widgets.Model;

namespace Grix.Tests.Widgets.Standins;

/// <summary>One creature looks the same on every screen, two creatures never look alike, and a real image replaces a stand-in.</summary>
public sealed class StandInLookTests : IDisposable
{
    private readonly EngineHost _host = new(EngineOptions.ForTests());

    public void Dispose() => _host.Dispose();

    public static readonly int[] Creatures = Enumerable.Range(101, 10).Concat(Enumerable.Range(201, 10)).ToArray();

    private static byte[] Alpha(byte[] rgba) => rgba.Where((_, i) => i % 4 == 3).Select(a => (byte)(a > 127 ? 1 : 0)).ToArray();

    [Fact]
    public void A_creature_id_gives_one_outline_on_its_card_avatar_hand_and_model()
    {
        var pictures = new StandInPictures(_host.Resources);
        foreach (int id in Creatures)
        {
            // The names the card and battle hand (one card widget), the profile avatar and a disabled card give it.
            var names = new[]
            {
                CardParts.Art("Card_Unit_", id), CardParts.Art("Card_Unit_", id, disabled: true),
                string.Format(CultureInfo.InvariantCulture, "Card_Unit_{0:000}", id),
            };
            var glyphs = names.Select(StandInNames.Classify).Distinct().ToList();
            Assert.Equal(new[] { new StandInGlyph(StandInClass.Creature, "", id) }, glyphs);
            // The lobby model and the battle unit are built from the same model resource the outline is drawn from.
            Assert.Equal(MainUnitModelManager.ModelPath(id), StandInPictures.ModelPath(glyphs[0]));
            var model = _host.Resources.Load<SceneObject>(MainUnitModelManager.ModelPath(id));
            Assert.NotNull(model);
            var outline = StandInRaster.Paint(CreatureOutline.Of(model!, MainUnitModelManager.StandInColor(id)), StandInPictures.Size);
            Assert.Equal(outline, pictures.Picture(glyphs[0])!.Pixels);
            Assert.Same(pictures.Picture(glyphs[0]), pictures.Picture(StandInNames.Classify(names[2])));
        }
    }

    [Fact]
    public void Two_creature_ids_never_share_a_silhouette()
    {
        var pictures = new StandInPictures(_host.Resources);
        var masks = Creatures.ToDictionary(id => id, id => Alpha(pictures.Picture(new StandInGlyph(StandInClass.Creature, "", id))!.Pixels!));
        foreach (int a in Creatures)
            foreach (int b in Creatures)
                if (a < b) Assert.False(masks[a].AsSpan().SequenceEqual(masks[b]), $"creatures {a} and {b} have the same silhouette");
    }

    [Fact]
    public void A_real_image_at_the_sprite_path_replaces_the_drawn_stand_in()
    {
        var root = Path.Combine(Path.GetTempPath(), "grix-standin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Ui", "Sprites"));
        try
        {
            // The smallest PNG head the resource store reads the size from.
            File.WriteAllBytes(Path.Combine(root, "Ui", "Sprites", "Icon_Gold.png"), Convert.FromHexString(
                "89504E470D0A1A0A0000000D49484452000000100000001008060000001FF3FF61"));
            using var host = new EngineHost(EngineOptions.ForTests(root));
            var pictures = new StandInPictures(host.Resources);
            var real = pictures.RealImage("Icon_Gold");
            Assert.NotNull(real);
            Assert.Equal(Path.Combine(root, "Ui", "Sprites", "Icon_Gold.png"), real!.FilePath);
            Assert.Null(pictures.RealImage("Icon_Crystal"));
            Assert.NotNull(pictures.Picture(StandInNames.Classify("Icon_Crystal")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
