// The gate's two views: the plain consent view (terms and privacy, confirm or quit) and the age
// view, which adds an age picked with two press-and-hold buttons.
using System;
using System.Globalization;
using Engine.App;
using Game.UI.Buttons;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace KorvelModules.AgeInfo.UI;

/// <summary>
/// Confirm closes with 0; Close quits the application, as there is no way past the gate without
/// confirming; the two links open the configured pages, or the game's own default pages when
/// the configuration leaves them empty.
/// </summary>
public class UserConsentView : UIView
{
    protected AgeInfoManager.IDataProvider? provider;

    /// <summary>The name the consent event gives this view.</summary>
    public virtual string ViewName => nameof(UserConsentView);

    protected override void ViewLoad(object[] parameters)
    {
        if (parameters is { Length: > 0 } && parameters[0] is AgeInfoManager.IDataProvider given)
            provider = given;
    }

    public virtual void OnConfirm(UIEvent e) => Close(0);

    /// <summary>The player does not accept: nothing tracked of this start is kept to be sent, and the game quits.</summary>
    public void OnClose(UIEvent e)
    {
        KorvelModules.PlayerConsent.ConsentGate.Refuse();
        Application.Quit();
    }

    public void OnInformation(UIEvent e) => URLHelper.OpenURL(OrDefault(provider?.Config?.TermsOfServiceURL, AgeInfoManagerProvider.DefaultTermsOfServiceURL));

    public void OnPrivacy(UIEvent e) => URLHelper.OpenURL(OrDefault(provider?.Config?.PrivacyPolicyURL, AgeInfoManagerProvider.DefaultPrivacyPolicyURL));

    private static string OrDefault(string? configured, string fallback) => string.IsNullOrEmpty(configured) ? fallback : configured;
}

/// <summary>
/// The age, from 0 to 100 ("100+" at the top), moved by the two hold buttons. Confirm with an age
/// under the threshold shows why and keeps the view; otherwise the view closes with the age.
/// </summary>
public class AgeInfoView : UserConsentView
{
    public const int maxAge = 100;

    public UILabel? labelAge;
    public AgeInfoIncrementButton? buttonIncrement;
    public AgeInfoIncrementButton? buttonDecrement;

    /// <summary>The age shown; the template's value (0) at every showing.</summary>
    public int selectedAge;

    private bool subscribed;

    public override string ViewName => nameof(AgeInfoView);

    public int SelectedAge => selectedAge;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        selectedAge = 0;
        if (!subscribed)
        {
            if (buttonIncrement != null) buttonIncrement.OnValueIncrement += OnValueIncrement;
            if (buttonDecrement != null) buttonDecrement.OnValueIncrement += OnValueIncrement;
            subscribed = true;
        }
        ShowAge();
    }

    public void OnValueIncrement(int value)
    {
        selectedAge = Math.Clamp(selectedAge + value, 0, maxAge);
        ShowAge();
    }

    private void ShowAge()
    {
        if (labelAge == null) return;
        string digits = selectedAge.ToString(CultureInfo.InvariantCulture);
        labelAge.text = selectedAge >= maxAge ? digits + "+" : digits;
    }

    public override void OnConfirm(UIEvent e)
    {
        int threshold = ManagerRepository.Has<AgeInfoManager>() ? ManagerRepository.Get<AgeInfoManager>().GetAgeThreshold() : 0;
        if (selectedAge < threshold)
        {
            provider?.ShowInvalidAgeView(threshold);
            return;
        }
        Close(selectedAge);
    }
}
