/*
 * Holds the positions that LoginSceneBuilder passes when it adds controls to the login popups; the
 * builder imports the class statically and uses the names unqualified. The screen title, the toast
 * and the tutorial toggles with their step input are placed by literals in the builder instead.
 */
using System.Numerics;

namespace Grix.Scenes;

/// <summary>Where the login scene's controls sit, in UI units (720 × 1280, origin at the centre, y up).</summary>
public static class LoginSceneLayout
{
    public static readonly Vector2 TermToggle = new(-200f, -60f);
    public static readonly Vector2 TermOk = new(0f, -200f);
    /// <summary>
    /// Mirrored around x 0: with 220-wide buttons the pair spans -240 to -20 and 20 to 240.
    /// </summary>
    public static readonly Vector2 TermTerms = new(-130f, 60f);
    public static readonly Vector2 TermPolicy = new(130f, 60f);
    /// <summary>
    /// The four connect buttons step by 100, which leaves 30 units between buttons 70 high.
    /// </summary>
    public static readonly Vector2 ConnectGuest = new(0f, 150f);
    public static readonly Vector2 ConnectGoogle = new(0f, 50f);
    public static readonly Vector2 ConnectFacebook = new(0f, -50f);
    public static readonly Vector2 ConnectGameCenter = new(0f, -150f);
    public static readonly Vector2 RegisterNickname = new(-70f, 120f);
    public static readonly Vector2 RegisterNicknameCheck = new(220f, 120f);
    public static readonly Vector2 RegisterRecommender = new(-70f, 0f);
    public static readonly Vector2 RegisterRecommenderCheck = new(220f, 0f);
    public static readonly Vector2 RegisterOk = new(0f, -150f);
    public static readonly Vector2 ErrorOk = new(0f, -120f);
    public static readonly Vector2 UserIdInput = new(0f, 0f);
    public static readonly Vector2 UserIdOk = new(0f, -120f);
    public static readonly Vector2 EnterOk = new(0f, -200f);
}
