/*
 * Drives the user agreement panel through its click handlers and checks the stored consent, the
 * quit request, the opened pages and the fallback messages. The constructor creates the panel,
 * hands it an action that counts its runs in _agreed, and lets half a second pass before a test
 * starts. Saves, Opened, Messages and BrowserOpens come from the base fixture.
 */
using Vantorix.Engine.UI;
using YK;

namespace Vantorix.Client.Tests.Net;

public sealed class AgreementPanelTests : TitleTestFixture
{
    private readonly UserAgreementPanel _panel;
    private int _agreed;

    public AgreementPanelTests()
    {
        _panel = UserAgreementPanel.create(UiCanvases.CreateCanvas("DialogBoxCanvas", 100).gameObject);
        Host.Step();
        _panel.setPanel(() => _agreed++);
        Host.StepSeconds(0.5);
    }

    [Fact]
    public void Agreeing_twice_stores_and_saves_the_consent_once_and_runs_the_action_after_closing()
    {
        _panel.onAgree();
        _panel.onAgree();
        Assert.True(LocalUserData.Instance.appPolicyAgreed);
        Assert.Equal(1, Saves.UniversalWrites);
        // Consent is written at once, but the action waits for the panel to close, so the counter
        // stays 0 until time has moved on.
        Assert.Equal(0, _agreed);
        Host.StepSeconds(0.5);
        Assert.Equal(1, _agreed);
        Assert.False(_panel.gameObject.activeSelf);

        // The saved file carries the consent: a fresh load reads it back.
        LocalUserData.reset();
        Assert.True(LocalUserDataManager.loadUniversalData());
        Assert.True(LocalUserData.Instance.appPolicyAgreed);
    }

    [Fact]
    public void Declining_quits_without_storing_anything()
    {
        _panel.onDisagree();
        Assert.True(Host.Host.QuitRequested);
        // Agreeing after a refusal must have no effect: neither the flag nor the save file may
        // change.
        _panel.onAgree();
        Assert.False(LocalUserData.Instance.appPolicyAgreed);
        Assert.Equal(0, Saves.UniversalWrites);
    }

    [Fact]
    public void The_links_open_the_agreement_and_policy_pages_without_a_mask()
    {
        _panel.onClickUserAgreement();
        _panel.onClickPrivacyPolicy();
        Assert.Equal([ClientSettings.USER_AGREEMENT_URL, ClientSettings.PRIVACY_POLICY_URL], Opened);
        Assert.All(Opened, u => Assert.StartsWith("https://", u, StringComparison.Ordinal));
        Assert.Empty(Messages);
        Assert.False(_panel.needDialogMask());
    }

    [Fact]
    public void A_page_no_browser_takes_shows_its_address_in_a_message()
    {
        // With the browser refusing, each click yields one message whose last line is the address.
        BrowserOpens = false;
        _panel.onClickUserAgreement();
        _panel.onClickPrivacyPolicy();
        Assert.Equal(2, Messages.Count);
        Assert.EndsWith("\n" + ClientSettings.USER_AGREEMENT_URL, Messages[0].Text, StringComparison.Ordinal);
        Assert.EndsWith("\n" + ClientSettings.PRIVACY_POLICY_URL, Messages[1].Text, StringComparison.Ordinal);
        // The agreement stays answerable: the message does not take its buttons.
        Assert.True(_panel.agreeButton!.interactable);
    }
}
