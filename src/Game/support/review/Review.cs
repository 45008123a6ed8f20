// The review prompt: now and then, when the player comes back to the map after progress, ask for a
// rating. Five stars open the store's review page (and once per install pay a few coins); fewer
// stars offer to write to support instead. Every Nth counted run, a minimum time apart, never again
// once answered in this version of the game.
using System;
using System.Collections;
using System.Globalization;
using Engine.Mathematics;
using Fibers;
using Game.Economy.Rewards;
using Game.Foundation.Device;
using Game.Foundation.Serialization;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Forms;
using Game.UI.Input;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.AppStoreLauncher;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.Model;

namespace KorvelModules.Review
{
    /// <summary>
    /// ReviewManager copies the first two values into its base on start, on each configuration
    /// update and before each counted run. A missing record is replaced by a new instance, so its
    /// numbers are then all 0.
    /// </summary>
    [ConfigProvider(RECORD_NAME)]
    public sealed class ReviewConfig
    {
        public const string RECORD_NAME = "ReviewConfig";

        /// <summary>
        /// Only a negative value turns the prompt off. With 0 or 1 each counted run is due as soon
        /// as the interval has passed.
        /// </summary>
        [JsonSerializable("AskForReviewEveryNthRun")] public int AskForReviewEveryNthRun { get; set; }
        /// <summary>
        /// In seconds; the time since the last ask must be greater than this, so an equal span is
        /// still too short.
        /// </summary>
        [JsonSerializable("AskForReviewMinInterval")] public int AskForReviewMinInterval { get; set; }
        /// <summary>
        /// Read by AskForReviewView when it loads, not by the manager: 0 shows the first pivot, any
        /// other number the second.
        /// </summary>
        [JsonSerializable("Layout")] public int Layout { get; set; }
    }

    [ConfigProvider(RECORD_NAME)]
    public sealed class EmailSupportConfig
    {
        public const string RECORD_NAME = "EmailSupportConfig";

        [JsonSerializable("UseEmailSupport")] public bool UseEmailSupport { get; set; }
    }

    /// <summary>
    /// Decides when to ask and walks through the dialogs; the subclass supplies the views and the
    /// store page. MarkRun counts a run, and when the ask is due the star view leads to the store
    /// and reward, to the feedback question, or out. The schedule lives in the player prefs, so it
    /// carries over from one start to the next.
    /// </summary>
    public abstract class ReviewManagerBase
    {
        public enum AskForReviewViewResult { FIVE_STARS = 0, FOUR_OR_LESS = 1, EXIT = 2 }
        /// <summary>
        /// NEVER is handled in AskFeedback, though ReviewManager's message box only answers NOW or
        /// NOT_NOW.
        /// </summary>
        public enum FeedbackResult { NOW = 0, NOT_NOW = 1, NEVER = 2 }
        public enum FeedbackKeyboardResult { ENTERED = 0, CANCELLED = 1 }

        /// <summary>
        /// Runs counted since the last reset; an ask, a "maybe later" and a new version each set it
        /// back to 0. Changing any of these key strings loses the state stored under the old one.
        /// </summary>
        public const string PREFS_PERSISTED_RUNS_COUNT = "ReviewManagerRunsCount";
        public const string PREFS_LAST_ASK_TIME = "ReviewManagerLastAskTime";
        public const string PREFS_SHOULD_ASK_AGAIN = "ReviewManagerShouldAskAgain";
        public const string PREFS_LAST_VERSION = "ReviewManagerLastVersion";

        protected int askEveryNthRun;
        protected int minIntervalSeconds;
        protected readonly IUser user;
        protected readonly ICloudRequestFactory requestFactory;
        private readonly Func<DateTime> utcNow;
        private readonly Action<IEnumerator> startInPool;

        /// <summary>
        /// The clock and the way to start background routines can be passed in; null picks the
        /// system's UTC clock and the shared fiber pool.
        /// </summary>
        protected ReviewManagerBase(IUser user, ICloudRequestFactory requestFactory, Func<DateTime>? utcNow, Action<IEnumerator>? startInPool)
        {
            this.user = user ?? throw new ArgumentNullException(nameof(user));
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
            this.utcNow = utcNow ?? (static () => DateTime.UtcNow);
            this.startInPool = startInPool ?? (static routine => FiberCtrl.Pool.Run(routine));
        }

        /// <summary>N: every how many counted runs the prompt asks (negative: never).</summary>
        public int AskEveryNthRun => askEveryNthRun;

        public int MinIntervalSeconds => minIntervalSeconds;

        public int RunsCount => KorvelPlayerPrefs.GetInt(PREFS_PERSISTED_RUNS_COUNT, 0);

        /// <summary>
        /// True when nothing is stored, so a fresh install may be asked.
        /// </summary>
        public bool ShouldAskAgain => KorvelPlayerPrefs.GetBool(PREFS_SHOULD_ASK_AGAIN, true);

        public DateTime LastAskTime
        {
            get
            {
                string text = KorvelPlayerPrefs.GetString(PREFS_LAST_ASK_TIME, "0");
                // The time is kept as text because its binary form is a 64-bit number. Missing,
                // unreadable or zero text gives MinValue, which MarkRunInternally takes as "never
                // asked", so the interval counts as passed.
                return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary) && binary != 0
                    ? DateTime.FromBinary(binary) : DateTime.MinValue;
            }
        }

        public void UpdateConfig(int askEveryNthRun, int minIntervalSeconds)
        {
            this.askEveryNthRun = askEveryNthRun;
            this.minIntervalSeconds = minIntervalSeconds;
        }

        /// <summary>On a new version of the game the count starts again and the prompt may ask again.</summary>
        protected static void ResetOnNewVersion(int currentVersion)
        {
            // With no stored version the default equals the current one, so a first start lands
            // here and only records the version; the count and the ask flag stay as they are.
            if (KorvelPlayerPrefs.GetInt(PREFS_LAST_VERSION, currentVersion) == currentVersion)
            {
                KorvelPlayerPrefs.SetInt(PREFS_LAST_VERSION, currentVersion);
                return;
            }
            // Any difference resets, a lower version included. The last ask time is kept on
            // purpose of the interval: after an update the prompt still waits until the minimum
            // time since the previous ask is over.
            KorvelPlayerPrefs.SetInt(PREFS_PERSISTED_RUNS_COUNT, 0);
            KorvelPlayerPrefs.SetBool(PREFS_SHOULD_ASK_AGAIN, true);
            KorvelPlayerPrefs.SetInt(PREFS_LAST_VERSION, currentVersion);
            KorvelPlayerPrefs.Save();
        }

        /// <summary>Counts one run and, when the ask is due, asks; <paramref name="didShow"/> says whether it asked.</summary>
        public IEnumerator MarkRun(Action<bool>? didShow)
        {
            RefreshConfig();
            if (!MarkRunInternally())
            {
                didShow?.Invoke(false);
                yield break;
            }
            // The caller hears true only after the whole dialog sequence has ended, so it can hold
            // back other work until then.
            yield return AskSequenceCr();
            didShow?.Invoke(true);
        }

        /// <summary>
        /// Returns true when the ask is due, and has then already booked it. With N = 3 the runs
        /// count 1, 2, 3 and the third asks and resets to 0. If the interval has not passed at 3,
        /// the count is kept and goes on to 4, 5 and so on, so the first run after the interval
        /// asks.
        /// </summary>
        public bool MarkRunInternally()
        {
            // Leaves before counting, so runs made while the prompt is off do not add up for
            // later.
            if (askEveryNthRun < 0) return false;
            int runs = RunsCount + 1;
            KorvelPlayerPrefs.SetInt(PREFS_PERSISTED_RUNS_COUNT, runs);
            KorvelPlayerPrefs.Save();
            // Checked after the count is saved: runs are still counted for a player who is not to
            // be asked again.
            if (!ShouldAskAgain) return false;
            DateTime now = utcNow();
            DateTime last = LastAskTime;
            // A clock set back to before the last ask gives a negative span, which does not pass
            // until the clock has caught up.
            bool intervalPassed = last == DateTime.MinValue || (now - last).TotalSeconds > minIntervalSeconds;
            if (runs < askEveryNthRun || !intervalPassed) return false;
            // Booked and saved before any view opens, so quitting in the middle of the prompt
            // still counts as an ask and the next start does not repeat it at once.
            KorvelPlayerPrefs.SetInt(PREFS_PERSISTED_RUNS_COUNT, 0);
            // Marking the time as UTC leaves its ticks alone but makes the binary form independent
            // of the time zone. A local time would be converted on the way out and back, and could
            // read differently after the player travels.
            KorvelPlayerPrefs.SetString(PREFS_LAST_ASK_TIME, DateTime.SpecifyKind(now, DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture));
            KorvelPlayerPrefs.Save();
            return true;
        }

        private IEnumerator AskSequenceCr()
        {
            // The preset stands when the view ends without calling back, as it does when there is
            // no view manager: the ask then ends as a plain dismissal.
            var result = AskForReviewViewResult.EXIT;
            bool dontAskAgain = false;
            yield return ShowAskForReviewView((r, d) => { result = r; dontAskAgain = d; });
            switch (result)
            {
                case AskForReviewViewResult.FIVE_STARS:
                    // The store is opened and the "do not ask again" flag saved before the reward
                    // view, so leaving the game for the store cannot bring the prompt back in this
                    // version.
                    ReviewNow();
                    yield return ShowRewardForReviewView();
                    break;
                case AskForReviewViewResult.FOUR_OR_LESS:
                    yield return AskFeedback();
                    break;
                default:
                    // The tick is inverted into the flag: ticked stores false and ends the asking,
                    // not ticked stores true.
                    SetShouldAskAgain(!dontAskAgain);
                    break;
            }
        }

        private IEnumerator AskFeedback()
        {
            var result = FeedbackResult.NOT_NOW;
            yield return ShowAskForFeedbackView(r => result = r);
            switch (result)
            {
                case FeedbackResult.NOW:
                    yield return FeedbackNow();
                    // Set once the keyboard has closed, whether the player sent something or
                    // cancelled; choosing to write counts as an answer either way.
                    SetShouldAskAgain(false);
                    break;
                case FeedbackResult.NEVER:
                    NeverReview();
                    break;
                default:
                    MaybeLater();
                    break;
            }
        }

        protected static void SetShouldAskAgain(bool value)
        {
            KorvelPlayerPrefs.SetBool(PREFS_SHOULD_ASK_AGAIN, value);
            KorvelPlayerPrefs.Save();
        }

        public virtual void ReviewNow()
        {
            OpenReviewPage();
            SetShouldAskAgain(false);
        }

        protected abstract void OpenReviewPage();

        /// <summary>Before a run is counted: the settings in force (the configuration may have come after the boot).</summary>
        protected virtual void RefreshConfig() { }

        /// <summary>
        /// The text is handed to SubmitFeedbackMessage while the keyboard view is still open; the
        /// result afterwards only decides whether to say thank you. The thanks do not wait for the
        /// request to succeed.
        /// </summary>
        public virtual IEnumerator FeedbackNow()
        {
            var result = FeedbackKeyboardResult.CANCELLED;
            yield return ShowFeedbackKeyboard(SubmitFeedbackMessage, r => result = r);
            if (result == FeedbackKeyboardResult.ENTERED) yield return ShowThankYouView();
        }

        /// <summary>
        /// Only restarts the count and leaves the ask flag alone, so the prompt returns after N
        /// more runs, provided the interval has passed.
        /// </summary>
        public void MaybeLater()
        {
            KorvelPlayerPrefs.SetInt(PREFS_PERSISTED_RUNS_COUNT, 0);
            KorvelPlayerPrefs.Save();
        }

        public void NeverReview() => SetShouldAskAgain(false);

        /// <summary>The feedback goes to support as a message marked "review"; nobody waits for the answer.</summary>
        public void SubmitFeedbackMessage(string text)
        {
            var request = requestFactory.Create<SubmitCloudRequestWithContext>();
            request.MessageData = new SubmitMessageData { Message = text ?? "", Name = user.Name, Context = UserSupportMessageContext.Review };
            // Started through the pool rather than yielded, so the dialogs go on while the message
            // is being sent.
            startInPool(request.Execute());
        }

        /// <summary>
        /// The callback gets the answer and whether the tick was set. An implementation may end
        /// without calling it; the caller then goes on with its preset answer.
        /// </summary>
        public abstract IEnumerator ShowAskForReviewView(Action<AskForReviewViewResult, bool> callback);
        public abstract IEnumerator ShowRewardForReviewView();
        public abstract IEnumerator ShowAskForFeedbackView(Action<FeedbackResult> callback);
        public abstract IEnumerator ShowThankYouView();
        protected abstract IEnumerator ShowFeedbackKeyboard(Action<string> messageEntered, Action<FeedbackKeyboardResult> closed);
    }

    /// <summary>The prompt with the game's views; its settings follow "ReviewConfig".</summary>
    public sealed class ReviewManager : ReviewManagerBase
    {
        /// <summary>
        /// ResetOnNewVersion does not touch this key, so the coins are paid once per install and
        /// not once per version.
        /// </summary>
        public const string PREFS_GOT_REWARD = "ReviewManagerGotReward";

        private readonly IConfigGetter<ReviewConfig> configuration;
        private readonly IStoreLauncher? storeLauncher;
        private readonly IUIViewManager? views;

        /// <summary>
        /// Without a store launcher the review page is simply not opened, and without a view
        /// manager the dialogs are skipped. The configuration is read here first; later updates
        /// come through the repository's event, or through MarkRun when there is no repository.
        /// </summary>
        public ReviewManager(IConfigGetter<ReviewConfig> configuration, IConfigurationRepository? repository, IUser user,
            ICloudRequestFactory cloudRequestFactory, IStoreLauncher? storeLauncher, IUIViewManager? views,
            Func<DateTime>? utcNow = null, Action<IEnumerator>? startInPool = null, int? currentVersion = null)
            : base(user, cloudRequestFactory, utcNow, startInPool)
        {
            this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
            this.storeLauncher = storeLauncher;
            this.views = views;
            ReadConfig();
            ResetOnNewVersion(currentVersion ?? CurrentVersion());
            if (repository != null) repository.ConfigurationUpdated += ReadConfig;
        }

        /// <summary>
        /// Only a plain integer is understood: "214" gives 214, while "2.14" or an empty text gives
        /// 0.
        /// </summary>
        private static int CurrentVersion() =>
            int.TryParse(SystemInfoHelper.BundleVersion, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

        protected override void RefreshConfig() => ReadConfig();

        private void ReadConfig()
        {
            ReviewConfig config = configuration.Get() ?? new ReviewConfig();
            UpdateConfig(config.AskForReviewEveryNthRun, config.AskForReviewMinInterval);
        }

        public static bool GotReward => KorvelPlayerPrefs.GetBool(PREFS_GOT_REWARD, false);

        /// <summary>The store's review page (on the desktop its web page).</summary>
        protected override void OpenReviewPage() => storeLauncher?.OpenStoreForUserReview();

        public override IEnumerator ShowAskForReviewView(Action<AskForReviewViewResult, bool> callback)
        {
            if (views == null) yield break;
            var state = views.ShowView<AskForReviewView>();
            yield return state.WaitForClose();
            // A view closed with anything other than its own Result counts as a dismissal without
            // the tick.
            if (state.ClosingResult is AskForReviewView.Result r) callback(r.askForReviewViewResult, r.dontAskAgain);
            else callback(AskForReviewViewResult.EXIT, false);
        }

        public override IEnumerator ShowRewardForReviewView()
        {
            // After the first payment the view is not shown again, so five stars in a later
            // version only open the store.
            if (GotReward || views == null) yield break;
            var state = views.ShowView<ReviewRewardView>();
            yield return state.WaitForClose();
        }

        public override IEnumerator ShowAskForFeedbackView(Action<FeedbackResult> callback)
        {
            if (views == null) yield break;
            var state = views.ShowView<MessageBoxView>(new object[]
            {
                L.Get("Feedback"), L.Get("We want to hear from you. What would it take to make Pastrywick a 5 Star game?"), L.Get("Tell Us"), L.Get("Not Now"),
            });
            yield return state.WaitForClose();
            // The closing result is the index of the pressed button: 0 is "Tell Us". Any other
            // value, or a result that is not a number, means not now.
            callback(state.ClosingResult is int i && i == 0 ? FeedbackResult.NOW : FeedbackResult.NOT_NOW);
        }

        public override IEnumerator ShowThankYouView()
        {
            if (views == null) yield break;
            var state = views.ShowView<MessageBoxView>(new object[] { L.Get("Thank you!"), L.Get("Thank you for your feedback!"), L.Get("Ok") });
            yield return state.WaitForClose();
        }

        protected override IEnumerator ShowFeedbackKeyboard(Action<string> messageEntered, Action<FeedbackKeyboardResult> closed)
        {
            if (views == null)
            {
                closed(FeedbackKeyboardResult.CANCELLED);
                yield break;
            }
            var state = views.ShowView<FeedbackKeyboardView>();
            FeedbackKeyboardView view = state.View;
            view.MessageEntered += messageEntered;
            // Hands the removal of the handler to the fiber's exit instead of placing it after the
            // wait, where a routine stopped early would never reach it.
            yield return new Fiber.OnExit(() => view.MessageEntered -= messageEntered);
            yield return state.WaitForClose();
            closed(state.ClosingResult is FeedbackKeyboardResult k ? k : FeedbackKeyboardResult.CANCELLED);
        }
    }

    /// <summary>How many stars; a tick declines further asks (it counts only when the view is dismissed).</summary>
    public sealed class AskForReviewView : UIView
    {
        public sealed class Result
        {
            public ReviewManagerBase.AskForReviewViewResult askForReviewViewResult;
            public bool dontAskAgain;
        }

        public UISprite? checkBoxOn;
        public Engine.Scene.SceneObject? layoutPivot0;
        public Engine.Scene.SceneObject? layoutPivot1;

        protected override void ViewLoad(object[] parameters)
        {
            checkBoxOn?.SceneObject.SetActive(false);
            int layout = ConfigRecords.Current<ReviewConfig>().Layout;
            layoutPivot0?.SetActive(layout == 0);
            layoutPivot1?.SetActive(layout != 0);
        }

        /// <summary>
        /// The tick has no field of its own: the sprite's active state is the state. Without a
        /// sprite it reads as not ticked.
        /// </summary>
        private bool Ticked => checkBoxOn?.SceneObject.ActiveSelf ?? false;

        private void CloseWith(ReviewManagerBase.AskForReviewViewResult result) =>
            Close(new Result { askForReviewViewResult = result, dontAskAgain = Ticked });

        public void FiveStarsClicked(UIEvent e) => CloseWith(ReviewManagerBase.AskForReviewViewResult.FIVE_STARS);
        public void FourOrLessClicked(UIEvent e) => CloseWith(ReviewManagerBase.AskForReviewViewResult.FOUR_OR_LESS);
        public void DismissClicked(UIEvent e) => CloseWith(ReviewManagerBase.AskForReviewViewResult.EXIT);
        public void CheckBoxClicked(UIEvent e) => checkBoxOn?.SceneObject.SetActive(!Ticked);
    }

    /// <summary>The thank-you coins for five stars, flown into the counter as the view appears.</summary>
    public sealed class ReviewRewardView : UIView
    {
        public const int NUM_COINS = 5;
        public const string AnalyticsTag = "ReviewRewardView|AnimateIn";

        public enum Result { ReviewNow = 0, ReviewLater = 1 }

        public Engine.Scene.SceneObject? coinStartPivot;
        public UILabel? coinText;

        /// <summary>The coins were paid.</summary>
        public bool Paid { get; private set; }

        protected override void ViewWillAppear()
        {
            if (coinText != null) coinText.text = string.Format(CultureInfo.InvariantCulture, L.Get("{0} Coins"), NUM_COINS);
        }

        /// <summary>
        /// Pays the coins as part of the appearance, not on a button press: input is switched off
        /// before the wait, so the player cannot close the view ahead of the payment.
        /// </summary>
        public override IEnumerator AnimateIn()
        {
            yield return base.AnimateIn();
            CurrencyOverlay? overlay = UIViewManager.Instance?.ObtainOverlay<CurrencyOverlay>(this);
            UICamera.DisableInput();
            // Registered right after the input is switched off, so that input and overlay are
            // given back when the routine exits, whichever step it had reached.
            yield return new Fiber.OnExit(() =>
            {
                UICamera.EnableInput();
                UIViewManager.Instance?.ReleaseOverlay<CurrencyOverlay>();
            });
            yield return FiberHelper.Wait(1f);
            // The flag goes with the coins into the same save, so a kill cannot pay twice.
            KorvelPlayerPrefs.SetBool(ReviewManager.PREFS_GOT_REWARD, true);
            Korvel.InventoryManager.Instance?.AddCoins(NUM_COINS, AnalyticsTag);
            KorvelPlayerPrefs.Save();
            Paid = true;
            Vector3 from = coinStartPivot?.Transform.Position ?? Transform.Position;
            // The balance was already changed by AddCoins; this only shows the flight, so without
            // an overlay the coins are paid all the same.
            overlay?.GiveCoins(from, NUM_COINS, NUM_COINS, 1f, null);
            if (overlay != null) yield return overlay.WaitForAnimationToComplete();
        }

        /// <summary>
        /// Both buttons merely close the view. The manager does not read the result, and the store
        /// page was opened before this view appeared.
        /// </summary>
        public void ReviewNowClicked(UIEvent e) => Close(Result.ReviewNow);
        public void ReviewLaterClicked(UIEvent e) => Close(Result.ReviewLater);
    }

    /// <summary>The keyboard for the feedback text: done sends it (also when empty), cancel sends nothing.</summary>
    public sealed class FeedbackKeyboardView : UIView
    {
        public event Action<string> MessageEntered = static _ => { };

        public KeyboardHandler? keyboardHandler;

        protected override void ViewWillAppear()
        {
            if (keyboardHandler == null) return;
            // Removing before adding keeps one subscription when the view appears more than once;
            // two would submit the same text twice. Removing a handler that is not attached does
            // nothing.
            keyboardHandler.Done -= OnDone;
            keyboardHandler.Cancelled -= OnCancelled;
            keyboardHandler.Done += OnDone;
            keyboardHandler.Cancelled += OnCancelled;
        }

        /// <summary>
        /// Opened only after ViewWillAppear has attached the handlers, so no answer from the
        /// keyboard is missed.
        /// </summary>
        protected override void ViewDidAppear() => keyboardHandler?.Show("");

        protected override void ViewWillDisappear()
        {
            if (keyboardHandler == null) return;
            keyboardHandler.Done -= OnDone;
            keyboardHandler.Cancelled -= OnCancelled;
        }

        private void OnDone(string text)
        {
            // Raised before closing, because the manager drops its handler once the view has
            // closed.
            MessageEntered(text ?? "");
            Close(ReviewManagerBase.FeedbackKeyboardResult.ENTERED);
        }

        private void OnCancelled(string _) => Close(ReviewManagerBase.FeedbackKeyboardResult.CANCELLED);

        /// <summary>
        /// Hides the keyboard without closing the view here; closing is left to OnDone and
        /// OnCancelled.
        /// </summary>
        public void CancelClicked(UIEvent e) => keyboardHandler?.Hide();
    }
}
