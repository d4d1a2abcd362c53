using System.Globalization;
using Grix.Engine.Logging;
using Grix.Engine.Scene;

namespace Grix.Demos.DevTools.TestScripts;

/// <summary>Drives a test unit once a frame and logs its count from the eleventh frame on.</summary>
public sealed class DllTest : Component
{
    public readonly Unit a = new();

    protected override void Start() => a.SufortOnCatch(fuc);

    protected override void Update() => a.OnTime();

    private void fuc(long frameCount) => Log.Debug("count:" + frameCount.ToString(CultureInfo.InvariantCulture));
}
