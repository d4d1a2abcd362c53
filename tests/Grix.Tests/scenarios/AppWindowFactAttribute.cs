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
/// A run kept for what it shows (pictures to look at) of a road that also runs headless: it draws the game in a hidden
/// window and runs only when GRIX_LOOK_RUNS=1 is set and a display is there
/// (<c>GRIX_LOOK_RUNS=1 scripts/test --filter Every_talk_of_the_tutorial</c>), so the suite stays quick.
/// </summary>
public sealed class LookWindowFactAttribute : FactAttribute
{
    public const string Variable = "GRIX_LOOK_RUNS";

    public LookWindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            Skip = $"a look run: set {Variable}=1 to take its pictures (its road runs headless all the same)";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: the look run draws in a window (scripts/test uses xvfb-run)";
    }
}
