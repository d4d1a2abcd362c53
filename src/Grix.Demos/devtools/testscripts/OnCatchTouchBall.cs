namespace Grix.DevTools.TestScripts;

public delegate void OnCatchTouchBall(long frameCount);
