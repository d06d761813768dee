/*
 * Checks that a mediation event raised on a worker thread is handled by the game whose ad manager
 * subscribed to it, even after a second host has become current. WorkerMediation raises the event
 * and notes which thread asks for the ad, and NoAd is an inert ad to hand back. The test raises
 * the event, steps the other host to show that nothing happens, then steps the owning host.
 */
using Engine.Hosting;

namespace Game.Tests;

public sealed class AdsThreadTests
{
    /// <summary>A mediation whose initialisation ends on a worker thread, as a real one's does.</summary>
    sealed class WorkerMediation : IAdMediation
    {
        public event Action? InitializationSucceeded;
        public event Action<string>? InitializationFailed { add { } remove { } }
        /// <summary>
        /// No managed thread has the id -1, so the final comparison can't pass unless an ad was
        /// really created.
        /// </summary>
        public int CreatedOnThread = -1;

        public void ValidateIntegration() { }
        public void Init(string appKey) { }
        public void SetDynamicUserId(string userId) { }
        public void SetSegment(AdSegment segment) { }

        public IRewardedAd CreateRewardedAd(string adUnitId)
        {
            CreatedOnThread = Environment.CurrentManagedThreadId;
            return new NoAd();
        }

        public void SucceedOnWorker()
        {
            var worker = new Thread(() => InitializationSucceeded?.Invoke());
            worker.Start();
            // Waits for the handlers to finish, so the event has been delivered before either host
            // is stepped.
            worker.Join();
        }
    }

    sealed class NoAd : IRewardedAd
    {
        public event Action? Loaded { add { } remove { } }
        public event Action<string>? LoadFailed { add { } remove { } }
        public event Action? Displayed { add { } remove { } }
        public event Action<string>? DisplayFailed { add { } remove { } }
        public event Action? Rewarded { add { } remove { } }
        public event Action? Closed { add { } remove { } }
        public bool IsReady => false;
        public void Load() { }
        public void Show() { }
    }

    [Fact]
    public void Mediation_events_from_a_worker_thread_reach_the_ad_manager_of_their_own_game_while_two_runtimes_exist()
    {
        var game = new HeadlessHost();
        var mediation = new WorkerMediation();
        AdMediationManager.Mediation = mediation;
        var ads = AdsManager.GetOrCreate();
        var other = new HeadlessHost(); // another game, current now on this thread

        mediation.SucceedOnWorker();
        other.Step(2);
        // Stepping the wrong game must not run work that belongs to the first one.
        Assert.False(ads.HasRewardedAd);

        game.Step();
        Assert.True(ads.HasRewardedAd);
        Assert.Equal(Environment.CurrentManagedThreadId, mediation.CreatedOnThread);
    }
}
