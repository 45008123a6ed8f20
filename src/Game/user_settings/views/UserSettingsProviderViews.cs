// The four screens of the settings sync: the account just logged in to, the two progress
// summaries to choose from, the incompatibility notice and the restart notice.
using System;
using System.Globalization;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.UserSettingsProvider
{
    /// <summary>A screen of the settings sync; only its controller closes it.</summary>
    public interface IUserSettingsProviderView
    {
        void Close();
    }

    public interface IUserSettingsProviderSecondaryLoginView : IUserSettingsProviderView
    {
        event Action OnShowDiffClicked;

        void Initialize(string externalAccountType);
    }

    public interface IUserSettingsProviderSettingsDiffView : IUserSettingsProviderView
    {
        event Action OnCloseClicked;

        event Action OnConfirmClicked;

        void Initialize(string localChanges, string remoteChanges);
    }

    public interface IUserSettingsProviderIncompatibilityView : IUserSettingsProviderView
    {
        event Action OnUpdateGameClicked;

        event Action OnCloseClicked;

        void Initialize(string currentVersion, string? minVersion);
    }

    public interface IUserSettingsProviderApplicationQuitView : IUserSettingsProviderView
    {
        event Action OnAcceptClicked;
    }
}

namespace MogwenTarabolt.UserSettingsProvider
{
    using KorvelModules.UserSettingsProvider;

    /// <summary>Formats a label's template text (its placeholders) once, translated.</summary>
    internal static class TemplateText
    {
        public static string Format(UILabel? label, ref string? template, params object?[] values)
        {
            if (label == null)
                return "";
            template ??= label.text ?? "";
            string format = KorvelModules.Localization.L.HasRuntime ? KorvelModules.Localization.L.Get(template) : template;
            try
            {
                return string.Format(CultureInfo.InvariantCulture, format, values);
            }
            catch (FormatException)
            {
                // A translation that broke its placeholders: the untranslated template still reads.
                return string.Format(CultureInfo.InvariantCulture, template, values);
            }
        }
    }

    /// <summary>Which account was used; its one button leads on to the comparison.</summary>
    public sealed class UserSettingsProviderSecondaryLoginView : UIView, IUserSettingsProviderSecondaryLoginView
    {
        public UILabel? description;
        private string? template;

        public event Action OnShowDiffClicked = delegate { };

        public void Initialize(string externalAccountType)
        {
            if (description != null)
                description.text = TemplateText.Format(description, ref template, externalAccountType);
        }

        public void ShowDiffClicked(UIEvent e) => OnShowDiffClicked();

        public void Close() => Close(0);
    }

    /// <summary>The progress on this device and in the account, side by side.</summary>
    public sealed class UserSettingsProviderSettingsSettingsDiffView : UIView, IUserSettingsProviderSettingsDiffView
    {
        public UILabel? localLabel;
        public UILabel? remoteLabel;

        public event Action OnCloseClicked = delegate { };

        public event Action OnConfirmClicked = delegate { };

        public void Initialize(string localChanges, string remoteChanges)
        {
            if (localLabel != null) localLabel.text = localChanges;
            if (remoteLabel != null) remoteLabel.text = remoteChanges;
        }

        public void CloseButtonClicked(UIEvent e) => OnCloseClicked();

        public void ConfirmButtonClicked(UIEvent e) => OnConfirmClicked();

        public void Close() => Close(0);
    }

    /// <summary>The cloud record needs a newer game: the update button opens the store and the view stays.</summary>
    public sealed class UserSettingsProviderIncompatibilityView : UIView, IUserSettingsProviderIncompatibilityView
    {
        public UILabel? descriptionLabel;
        private string? template;

        public event Action OnUpdateGameClicked = delegate { };

        public event Action OnCloseClicked = delegate { };

        public void Initialize(string currentVersion, string? minVersion)
        {
            if (descriptionLabel != null)
                descriptionLabel.text = TemplateText.Format(descriptionLabel, ref template, minVersion ?? "", currentVersion);
        }

        public void UpdateButtonPressed(UIEvent e) => OnUpdateGameClicked();

        public void CloseButtonClicked(UIEvent e) => OnCloseClicked();

        public void Close() => Close(0);
    }

    /// <summary>The account's progress is in place; the game restarts once this is accepted.</summary>
    public sealed class UserSettingsProviderApplicationQuitView : UIView, IUserSettingsProviderApplicationQuitView
    {
        public event Action OnAcceptClicked = delegate { };

        public void AcceptButtonPressed(UIEvent e) => OnAcceptClicked();

        public void Close() => Close(0);
    }
}
