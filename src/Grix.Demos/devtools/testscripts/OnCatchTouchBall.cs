/*
 * Callback signature through which Unit reports its tick count to DllTest.
 */
namespace Grix.Demos.DevTools.TestScripts;

public delegate void OnCatchTouchBall(long frameCount);
