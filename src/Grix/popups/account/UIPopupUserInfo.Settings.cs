/*
 * Handles the settings page: sound switches, account linking, web pages and the rolling credits.
 * Linking signs in on the chosen platform and then sends the resulting id to the server, while
 * tapping the platform already linked asks for a guest account instead. The credits share one
 * timer, m_fMakerLableFlow, which OnClick_Maker resets and Update advances while the credits are
 * visible.
 */
using Grix.Foundation.Core;
using Grix.Foundation.Managers.App;
using Grix.Foundation.Managers.Link;
using Grix.Platform;
using Grix.Platform.Screens;
using Grix.Popups.Core;
using Grix.Protocol.Data;

namespace Grix.Popups.Account;

/// <summary>The settings page of the user popup.</summary>
public sealed partial class UIPopupUserInfo
{
    /// <summary>
    /// Passes the opposite of what the toggle shows now: on gives false, while off or a missing
    /// toggle gives true.
    /// </summary>
    public void OnClick_BGM_Sound() => Manager_Project.instance.SetBgmSoundState(m_toggleBgm is not { Value: true });

    public void OnClick_Eff_Sound() => Manager_Project.instance.SetEffSoundState(m_toggleEff is not { Value: true });

    // The Facebook service stand-in: initialised by its first use, then signed in through the platform's sign-in.
    private bool _faceBookReady;

    public void OnClick_FaceBook()
    {
        if (Data.m_byPlatform == ePlatform.PlatformFaceBook)
        {
            // The account is already on this platform, so the tap requests the guest platform with
            // the current user id and starts no sign-in.
            Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)ePlatform.PlatformGuest, Data.m_User.m_szUserID);
            if (_faceBookReady) SetLinkButton();
            return;
        }
        if (_faceBookReady)
        {
            FaceBookLogIn();
        }
        else
        {
            // Must be set before the call, because OnInitComplete signs in only when this flag is
            // true.
            _faceBookReady = true;
            OnInitComplete();
        }
    }

    public void OnInitComplete()
    {
        if (_faceBookReady) FaceBookLogIn();
    }

    public void OnHideOrvel(bool hidden) { }

    private void FaceBookLogIn() => ScenePlatform.For(Host).SignIn.SignIn(ePlatform.PlatformFaceBook, HandleResult);

    /// <summary>A sign-in that did not succeed sends nothing; the player is told why.</summary>
    public void HandleResult(PlatformSignInResult? result)
    {
        // No result at all ends silently; only a failed one with an error text shows a message.
        if (result is null) return;
        if (!result.Success)
        {
            if (result.Error.Length > 0) HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(result.Error, 0);
            return;
        }
        // Success alone is not enough: the id goes through the check for an empty value before
        // anything is sent.
        ResultFacebookLoginData(result.UserId);
    }

    /// <summary>The service's own id of the signed-in player links the account; an empty one sends nothing.</summary>
    public void ResultFacebookLoginData(string? id)
    {
        if (string.IsNullOrEmpty(id)) return;
        Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)ePlatform.PlatformFaceBook, id);
    }

    public void OnClick_GooglePlay() => LinkAccount(ePlatform.PlatformGoogle);

    public void OnClick_GameCenter() => LinkAccount(ePlatform.PlatformGameCenter);

    /// <summary>
    /// Shared by Google and Game Center. The outcome arrives in the callback, so nothing is linked
    /// until the sign-in ends.
    /// </summary>
    private void LinkAccount(ePlatform platform)
    {
        if (Data.m_byPlatform == platform)
        {
            Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)ePlatform.PlatformGuest, Data.m_User.m_szUserID);
            return;
        }
        ScenePlatform.For(Host).SignIn.SignIn(platform, result =>
        {
            if (result.Success)
            {
                // Platform and id are stored in the account data before the request goes out, so a
                // second tap on the same button takes the guest branch above.
                Data.m_byPlatform = platform;
                Data.m_User.m_szUserID = result.UserId;
                Manager_Net.instance.Send_MENU_ACCOUNT_LINK((byte)platform, result.UserId);
            }
            else
            {
                HostSlot<ILobbyStage>.Current?.ShowNotifyMessage(result.Error, 0);
            }
        });
    }

    public void OnClick_Web_HomePage() => Web(4);
    public void OnClick_Web_Call() => Web(5);
    public void OnClick_Web_Help() => Web(6);
    public void OnClick_Web_Agreement() => Web(7);
    public void OnClick_Web_Policy() => Web(8);

    // An address the server did not send stays empty: the button then does nothing.
    private void Web(byte type) => PopupLinks.OpenExternal(Host, Data.GetNoticeUrl(type));

    public void OnClick_Maker()
    {
        // Reset and placed before the credits become visible, so they start from the beginning and
        // not where they last stopped.
        m_fMakerLableFlow = 0f;
        PlaceCredits();
        m_goMaker?.SetActive(true);
        m_goBoard?.SetActive(false);
        // Tells the popup manager that the credits are open; OnClick_MakerBG clears the flag
        // again.
        if (UIPopupManager.s is { } manager) manager.m_bShowMakerList = true;
    }

    public void OnClick_MakerBG()
    {
        if (!IsShown) return;
        m_goMaker?.SetActive(false);
        m_goBoard?.SetActive(true);
        if (UIPopupManager.s is { } manager) manager.m_bShowMakerList = false;
    }

    protected override void Update()
    {
        if (m_goMaker is not { ActiveSelf: true }) return;
        // Adds the time since the last frame, so the credits roll at the same speed at any frame
        // rate.
        m_fMakerLableFlow += Host.Time.DeltaTime;
        PlaceCredits();
    }

    private void PlaceCredits()
    {
        if (m_goMakerLabel is not { } label) return;
        var p = label.Transform.LocalPosition;
        // The cast applies to the product alone, so the text moves in whole units. At time 0, Y is
        // minus CreditsStart, and it grows by CreditsSpeed each second; X and Z stay as they are.
        label.Transform.LocalPosition = p with { Y = (int)(m_fMakerLableFlow * CreditsSpeed) - CreditsStart };
    }
}
