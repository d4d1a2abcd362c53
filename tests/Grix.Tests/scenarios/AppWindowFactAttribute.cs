namespace Grix.Tests.Scenarios;

/// <summary>A test that drives the game's own window through real input; skipped without a display, xdotool or the built app.</summary>
public sealed class AppWindowFactAttribute : FactAttribute
{
    public AppWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the window run needs a display (scripts/test uses xvfb-run)";
        else if (AppWindowDriver.FindOnPath("xdotool") is null)
            Skip = "xdotool is not installed: the window run needs it for real input";
        else if (AppWindowDriver.AppDll() is null)
            Skip = "the game app is not built next to the tests (build the solution first)";
    }
}

/// <summary>A window run on virtual displays of its own; skipped without Xvfb, xdotool or the built app.</summary>
public sealed class OwnDisplaysWindowFactAttribute : FactAttribute
{
    public OwnDisplaysWindowFactAttribute()
    {
        if (!VirtualDisplay.IsAvailable)
            Skip = "Xvfb is not installed: the run starts displays of its own";
        else if (AppWindowDriver.FindOnPath("xdotool") is null)
            Skip = "xdotool is not installed: the window run needs it for real input";
        else if (AppWindowDriver.AppDll() is null)
            Skip = "the game app is not built next to the tests (build the solution first)";
    }
}

/// <summary>
/// Window runs share one display, and focus is the display's: two apps driven at once steal each other's key
/// and pointer focus, so these tests run one at a time, beside the headless tests (which open no window).
/// </summary>
[CollectionDefinition(Name)]
public sealed class AppWindowCollection
{
    public const string Name = "App window";
}

/// <summary>
/// A window run kept for what it shows (screenshots to look at) whose road also runs headless on the app host: it runs
/// only when GRIX_LOOK_RUNS=1 is set (<c>GRIX_LOOK_RUNS=1 scripts/test --filter TutorialWindowTests</c>), so the suite
/// stays quick; otherwise as an <see cref="AppWindowFactAttribute"/>.
/// </summary>
public sealed class LookWindowFactAttribute : FactAttribute
{
    public const string Variable = "GRIX_LOOK_RUNS";

    public LookWindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = $"a look run: set {Variable}=1 to take its screenshots (its road runs headless in TutorialRoadTests)";
        else Skip = new AppWindowFactAttribute().Skip;
    }
}
