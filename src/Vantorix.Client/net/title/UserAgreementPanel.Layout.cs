using Vantorix.Engine;
using Vantorix.Engine.Layout;
using Vantorix.Engine.UI;
using static YK.TitlePanelWidgets;

namespace YK;

public sealed partial class UserAgreementPanel
{
    /// <summary>The agreement dialog under <paramref name="parent"/>, hidden until the start-up scene asks.</summary>
    public static UserAgreementPanel create(GameObject parent)
    {
        using var deferred = Deferred();
        // Above the splash's health advice, which stays readable under it.
        var frame = DialogPanel<UserAgreementPanel>(parent, "UserAgreementPanel", 960, 1000, "user_agreement_title", out var panel).Pos(0, 160);
        frame.Child("Text", t => t.Pos(0, 110).Size(840, 420).Text(Dict.get("user_agreement_desc"), 32, Ink, TextAnchor.UpperLeft));
        LabelButton(frame, "UserAgreementLink", Dict.get("user_agreement_link"), -210, -190, 380, panel.onClickUserAgreement, out _, Muted);
        LabelButton(frame, "PrivacyPolicyLink", Dict.get("privacy_policy_link"), 210, -190, 380, panel.onClickPrivacyPolicy, out _, Muted);
        LabelButton(frame, "AgreeButton", Dict.get("user_agreement_agree"), 210, -360, 380, panel.onAgree, out panel.agreeButton!);
        LabelButton(frame, "DisagreeButton", Dict.get("user_agreement_disagree"), -210, -360, 380, panel.onDisagree, out panel.disagreeButton!, ErrorColor);
        // This dialog is built with the start-up scene, before the built-in dictionary is loaded: its labels
        // take their texts when they wake, which is after the start-up controller has loaded the dictionary.
        foreach (var (path, key) in new[]
        {
            ("Title", "user_agreement_title"), ("Text", "user_agreement_desc"),
            ("UserAgreementLink/Label", "user_agreement_link"), ("PrivacyPolicyLink/Label", "privacy_policy_link"),
            ("AgreeButton/Label", "user_agreement_agree"), ("DisagreeButton/Label", "user_agreement_disagree"),
        })
        {
            frame.Find(path).GameObject.AddComponent<ClientDictKey>().key = key;
        }
        panel.gameObject.SetActive(false);
        return panel;
    }
}
