namespace Grix.Demos.DevTools.TestScripts;

/// <summary>The test assembly's unit: counts its ticks and, past ten, hands the count to its callback.</summary>
public sealed class Unit
{
    public const long deltaTime = 250;

    public OnCatchTouchBall? onCatchTB;
    public long length;
    public int frameCount;

    public void SufortOnCatch(OnCatchTouchBall callback) => onCatchTB = callback;

    public void OnTime()
    {
        frameCount++;
        if (frameCount > 10) onCatchTB?.Invoke(frameCount);
    }
}
