// The map's interstitial: shown when the main map is about to appear, except the first time after
// each start of the game.
using System;
using System.Collections;
using Fibers;
using KorvelModules.Ads;

namespace MogwenTarabolt.Ads
{
    /// <summary>Whether the interstitials A/B test lets interstitials show.</summary>
    public interface IInterstitialAvailabilityProvider
    {
        bool AreInterstitialsEnabled();
    }

    public interface IInterstitialController
    {
        bool AreInterstitialsEnabled();

        void ShowInterstitial();

        /// <summary>Until the showing started by <see cref="ShowInterstitial"/> has ended (at once when none runs).</summary>
        IEnumerator WaitForClose();
    }

    /// <summary>
    /// The first call after start only arms the trigger; a call while a showing runs does nothing.
    /// Arming and each showing ask for the next interstitial, so one is loaded by the next appearance.
    /// </summary>
    public sealed class InterstitialController : IInterstitialController
    {
        private readonly IInterstitialPresenter interstitialPresenter;
        private readonly IInterstitialAvailabilityProvider interstitialAvailabilityProvider;
        private readonly Fiber executionFiber = new(FiberBucket.Update);
        private bool hasAvoidedFirstTime;

        public InterstitialController(IInterstitialPresenter interstitialPresenter, IInterstitialAvailabilityProvider interstitialAvailabilityProvider)
        {
            this.interstitialPresenter = interstitialPresenter ?? throw new ArgumentNullException(nameof(interstitialPresenter));
            this.interstitialAvailabilityProvider = interstitialAvailabilityProvider ?? throw new ArgumentNullException(nameof(interstitialAvailabilityProvider));
        }

        public bool IsShowing => !executionFiber.IsTerminated;

        public bool AreInterstitialsEnabled() => interstitialAvailabilityProvider.AreInterstitialsEnabled();

        public void ShowInterstitial()
        {
            if (!executionFiber.IsTerminated) return;
            if (!hasAvoidedFirstTime)
            {
                hasAvoidedFirstTime = true;
                // The next appearance has one ready.
                interstitialPresenter.RequestInterstitial();
                return;
            }
            executionFiber.Start(ShowThenPrepareTheNext());
        }

        private IEnumerator ShowThenPrepareTheNext()
        {
            yield return interstitialPresenter.ShowInterstitial();
            interstitialPresenter.RequestInterstitial();
        }

        public IEnumerator WaitForClose()
        {
            while (!executionFiber.IsTerminated) yield return null;
        }
    }
}
