/*
 * Checks the reward icons that fly from a start point to a counter, plus a few small screen
 * components. Effect builds a complete AniMoveTweenEff by hand, with a UI root, three icon
 * templates and their targets, and the static Start_Move_Count then acts on it. Icons are found as
 * children of the effect, so their number, scale, sound and spring offset can be read while the
 * host steps frames. Timing is judged from what a frame shows: the icon's view becoming active and
 * its landing sound being in use.
 */
using System.Numerics;
using Grix.Engine.Core;
using Grix.Engine.Scene;
using Grix.Engine.UI;
using Grix.Foundation.Screens;
using Grix.Foundation.Sound;

namespace Grix.Tests.Foundation.Screens;

public class AniMoveTweenEffTests
{
    /// <summary>
    /// Sound is initialised first because landing icons play clips through TQSound. The root scale
    /// is a parameter because the spring radius depends on it.
    /// </summary>
    private static AniMoveTweenEff Effect(float rootScale = 1f)
    {
        ZVSound.Init();
        var rootObject = new SceneObject("UI Root");
        var root = rootObject.AddComponent<UiRoot>();
        var effect = new SceneObject("RewardFly").AddComponent<AniMoveTweenEff>();
        effect.uiroot = root;
        root.Transform.LocalScale = new Vector3(rootScale);
        effect.prf_Gold = Icon("GoldIcon", "coin_arrive_1");
        effect.prf_Cash = Icon("CashIcon", "crystal_arrive_1");
        effect.prf_Exp = Icon("ExpIcon", "exp_arrive_1");
        effect.tr_Start = new SceneObject("start").Transform;
        effect.tr_Tar_Gold = new SceneObject("gold counter").Transform;
        effect.tr_Tar_Gold.Position = new Vector3(3, 5, 0);
        effect.tr_Tar_Cash = new SceneObject("cash counter").Transform;
        effect.tr_Tar_Cash.Position = new Vector3(-3, 5, 0);
        effect.tr_Tar_Exp = new SceneObject("exp counter").Transform;
        return effect;
    }

    /// <summary>
    /// The view starts hidden, which lets the timing test see the frame in which an icon sets off.
    /// The sound name tells the kinds apart once icons are cloned.
    /// </summary>
    private static SceneObject Icon(string name, string sound)
    {
        var template = SceneObject.CreateTemplate(name);
        var view = SceneObject.CreateTemplate("View");
        view.Transform.SetParent(template.Transform, false);
        view.SetActive(false);
        var icon = template.AddComponent<AniMoveTweenEff_Obj>();
        icon.go_View = view;
        icon.end_Sound = sound;
        return template;
    }

    private static AniMoveTweenEff_Obj[] Icons(AniMoveTweenEff effect) => effect.GetComponentsInChildren<AniMoveTweenEff_Obj>(includeInactive: true);

    [Fact]
    public void FiveGoldIconsLeaveInTurnAndLandWithTheirSoundAtTwoPointTwoSeconds()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var effect = Effect();
        var source = new SceneObject("mail reward").Transform;
        source.Position = new Vector3(0, -4, 0);
        AniMoveTweenEff.Set_Start(source);
        // An amount of -1 falls into the lowest band and gives five icons; 0.5 is the scale
        // asserted on them below.
        AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Gold, -1, 0.5f, -1f, -1f);
        var icons = Icons(effect);
        Assert.Equal(5, icons.Length);
        Assert.All(icons, i => Assert.Equal(new Vector3(0.5f), i.Transform.LocalScale));
        Assert.All(icons, i => Assert.Equal("coin_arrive_1", i.end_Sound));

        var viewShownAt = new float?[5];
        var arrivalTimes = new List<float>();
        // A sound stays in use for several frames, so the set lets its arrival time be recorded
        // once.
        var soundsSeen = new HashSet<TQSoundObj>();
        var time = 0f;
        host.FrameUpdated += () =>
        {
            for (var i = 0; i < 5; i++)
                if (viewShownAt[i] is null && icons[i].go_View!.ActiveSelf) viewShownAt[i] = time;
            foreach (var sound in TQSound.g_Mng!.InUse(false))
                if (sound.audio_src!.Clip!.Name == "coin_arrive_1" && soundsSeen.Add(sound)) arrivalTimes.Add(time);
        };
        const float frame = 0.01f;
        // 240 frames of 0.01 s make 2.4 s, enough for the last landing at about 2 + 4 × 0.05 = 2.2
        // s.
        for (var f = 1; f <= 240; f++)
        {
            // Set before the step, because the FrameUpdated handler reads it during that step.
            time = f * frame;
            host.StepFrames(1, frame);
        }
        for (var i = 0; i < 5; i++)
        {
            // Icons leave 0.05 s apart and land 2 s later, with about two frames of tolerance.
            // Icon 3 has to appear between 0.149 and 0.1701 s and land between 2.149 and 2.1701 s.
            Assert.InRange(viewShownAt[i]!.Value, i * 0.05f - 0.001f, i * 0.05f + 0.0201f);
            Assert.InRange(arrivalTimes[i], 2f + i * 0.05f - 0.001f, 2f + i * 0.05f + 0.0201f);
        }
        Assert.Equal(5, arrivalTimes.Count);
        // Landed icons no longer hang under the effect.
        Assert.Empty(Icons(effect));
    }

    /// <summary>
    /// The cases sit on both sides of the limits: below 100 gives 5 icons, 100 to 999 gives 15, and
    /// 1000 gives 25.
    /// </summary>
    [Theory]
    [InlineData(99, 5)]
    [InlineData(100, 15)]
    [InlineData(999, 15)]
    [InlineData(1000, 25)]
    public void AmountSetsTheNumberOfIcons(int amount, int icons)
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var effect = Effect();
        AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Cash, amount, 0.5f, -1f, -1f);
        Assert.Equal(icons, Icons(effect).Length);
    }

    [Fact]
    public void IconsSpringOutByTheRootScaledRadiusAndAnUnknownKindKeepsTheLastSelection()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var effect = Effect(0.0025f);
        AniMoveTweenEff.Start_Move_Count(AniMoveTweenEff._PRFTYPE.Cash, 1, 1f, -1f, -1f);
        host.StepSeconds(0.3f, 0.01f);
        // The radius is 30 in root units: 30 × 0.0025 = 0.075 in world units. By 0.3 s the icons
        // have reached it.
        Assert.All(Icons(effect), i => Assert.Equal(0.075f, i.SpringOffset.Length(), 5));

        // Value 3 selects no new kind, so the cash icon is used again. This method takes the icon
        // count itself, not an amount: 5 icons from the first call plus 2 make 7.
        effect.Start_Move_Count_Prc((AniMoveTweenEff._PRFTYPE)3, 2, 1f, -1f, -1f);
        Assert.Equal(7, Icons(effect).Count(i => i.end_Sound == "crystal_arrive_1"));
    }

    [Fact]
    public void RandomPointLiesBesideTheMiddleOfTheLine()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var icon = new SceneObject("icon").AddComponent<AniMoveTweenEff_Obj>();
        for (var i = 0; i < 100; i++)
        {
            // The line runs along X from 0 to 4, so the middle is X = 2 and the random sideways
            // shift shows in Y alone. A hundred draws test the range.
            var p = icon.RandomPos_1(new Vector3(0, 0, 0), new Vector3(4, 0, 0));
            Assert.Equal(2f, p.X, 4);
            Assert.InRange(p.Y, -1f, 1f);
        }
    }

    [Fact]
    public void SpriteAnimationCyclesTheSpritesNamedLikeItsSprite()
    {
        using var host = new EngineHost(EngineOptions.ForTests());
        var go = new SceneObject("star");
        // The sprite name is set before the binder is added, because the binder's animation takes
        // its prefix from it.
        go.AddComponent<UiSprite>().SpriteName = "star_1";
        var binder = go.AddComponent<VNSpriteAnimation>();
        var animation = go.GetComponent<UiSpriteAnimation>()!;
        Assert.Equal(3, animation.FramesPerSecond);
        Assert.Equal("star_1", animation.NamePrefix);
        Assert.Equal(3, binder.m_nFramesPerSecond);

        var hidden = new SceneObject("hidden");
        // The object is inactive as soon as the component is added, with no frame stepped.
        hidden.AddComponent<DisableObj>();
        Assert.False(hidden.ActiveSelf);
    }
}
