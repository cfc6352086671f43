/*
 * Runs as a small state machine driven by frame time: Begin taps the way in, Step moves from
 * Opening to Looking to Leaving, and Finish returns it to Idle with Done set. While Looking, Step
 * calls Act, which re-reads the live page and does at most one thing per call, so no plan is kept
 * between frames. Act's answer steers the visit: true means stay and look again, false sends the
 * bot home. Call Begin until it returns true or Done is set, then Step with each frame's time;
 * only Reset clears Done and the counters.
 */
using Throng.Engine.UI;
using Throng.Game.Expeditions;
using Throng.Game.Expeditions.UI;
using Throng.Game.Home;

namespace Throng.Game.Autoplay;

/// <summary>
/// The bot's visit to the expedition page once it is open: it follows the tour the first time, then claims what
/// is ready (finishing a running mission early through the video when one is offered), launches a mission on a
/// free slot with as many followers as the card allows, and goes back home. Everything through taps.
/// </summary>
internal sealed class ExpeditionVisit(Func<Button, string, bool> tap, Func<Selectable, float, bool> tapAcross, Action<string> moment, Action<string> output)
{
    private const float ReadSeconds = 0.8f;
    private const float GiveUpSeconds = 25f;

    private enum Stage
    {
        Idle,
        Opening,
        Looking,
        Leaving,
    }

    private Stage _step;
    /// <summary>
    /// Time since the last accepted tap or stage change, which paces the taps and times out the
    /// opening and leaving stages. Before the visit starts, it counts how long Begin has waited.
    /// </summary>
    private float _seconds;
    /// <summary>
    /// Time since the entry tap. Taps on the page do not restart it, so it can end a visit that
    /// keeps acting without getting anywhere.
    /// </summary>
    private float _stay;
    /// <summary>
    /// Besides capping the visit at two launches, its parity picks the strength: even sends the
    /// full slider, odd about 30%.
    /// </summary>
    private int _launches;
    private int _claims;
    private bool _rankingSeen;
    /// <summary>
    /// Names already passed to moment. Act meets the same screen on many frames, and this set keeps
    /// each name to one report until Reset.
    /// </summary>
    private readonly HashSet<string> _shown = [];

    /// <summary>True once this scene's visit is over (or could not start).</summary>
    public bool Done { get; private set; }

    public bool Busy => _step != Stage.Idle;

    public void Reset()
    {
        _step = Stage.Idle;
        _seconds = _stay = 0f;
        _launches = _claims = 0;
        _rankingSeen = false;
        _shown.Clear();
        Done = false;
    }

    private static ExpeditionPageBuilder.Parts? Parts => HomeManager.Instance is { IsAlive: true } home ? home.Expeditions : null;

    /// <summary>Taps the expedition button; false when there is nothing to visit yet (then the visit is over).</summary>
    public bool Begin(float dt)
    {
        var parts = Parts;
        var button = parts?.Controller._expeditionButton;
        _seconds += dt;
        // A missing or locked button ends the visit at once, while a controller that is not ready
        // is given 25 seconds, added up over repeated calls.
        if (parts == null || button == null || button.IsLocked || (!parts.Controller.IsReady && _seconds > GiveUpSeconds))
        {
            Done = true;
            return false;
        }

        // Done stays false here, so the caller can tell "ask again next frame" from "nothing to
        // visit".
        if (!parts.Controller.IsReady)
            return false;

        if (button.button is { } b && tap(b, "expeditions page's"))
        {
            _step = Stage.Opening;
            _seconds = _stay = 0f;
            return true;
        }

        return false;
    }

    /// <summary>Moves the visit on; true while it is under way.</summary>
    public bool Step(float dt)
    {
        if (_step == Stage.Idle)
            return false;
        _seconds += dt;
        _stay += dt;
        var parts = Parts;
        // The home screen can go away mid-visit; there is nothing left to tap then, so the visit
        // ends without a trip home.
        if (parts == null)
        {
            Finish();
            return false;
        }

        var nav = HomeManager.Instance?.Navigation;
        var onPage = nav?.CurrentPage == parts.Controller._expeditionButton?.page;
        switch (_step)
        {
            case Stage.Opening when onPage && _seconds >= ReadSeconds:
                Show("expedition");
                _step = Stage.Looking;
                _seconds = 0f;
                break;
            case Stage.Opening when _seconds > GiveUpSeconds:
                output("autoplay: the expedition page did not open; no visit this time");
                Finish();
                return false;
            case Stage.Looking:
                // Act runs only after 0.8 seconds without an accepted tap, which gives the page
                // time to react before it is read again.
                if (_seconds >= ReadSeconds && !Act(parts))
                    Leave();
                // Act may answer true for as long as something blocks it, so the whole stay is
                // capped at 4 × 25 = 100 seconds.
                if (_stay > GiveUpSeconds * 4f)
                {
                    output("autoplay: the expedition visit ran too long; going home");
                    Leave();
                }

                break;
            case Stage.Leaving:
                if (!onPage)
                {
                    output($"autoplay: visited the expeditions, claimed {_claims}, launched {_launches}, stage {(parts.Controller.Model?.currentLevelIndex ?? 0) + 1}, score {parts.Controller.GetScore()}");
                    Finish();
                    return false;
                }

                // The home tap does not restart the clock, so it is repeated each frame until the
                // page changes or 25 seconds have passed since Leave.
                if (HomeManager.Instance?.HomePage?.button?.button is { } home && _seconds >= ReadSeconds)
                    tap(home, "home page's");
                if (_seconds > GiveUpSeconds)
                {
                    Finish();
                    return false;
                }

                break;
        }

        return true;
    }

    // One thing to do on the page; false when there is nothing left.
    private bool Act(ExpeditionPageBuilder.Parts parts)
    {
        var ftue = parts.FTUE;
        var step = ExpeditionFTUE.GetCurrentFTUEStep();
        // The order of these checks matters: tour pages, reward, ranking and mission card are
        // answered before the map, whose slots and icons are considered only once none of them is
        // up.
        if (Active(ftue._welcomePage))
            return Press(parts.WelcomeClose, "welcome", "expedition-welcome");
        if (Active(ftue._giftPage))
            return Press(parts.GiftClose, "gift", "expedition-gift");
        if (Active(ftue._finalStepPage))
            return Press(parts.FinalButton, "final", "expedition-final");
        if (Active(ftue._leaderboardIntroPage))
            return Press(parts.LeaderboardIntroClose, "leaderboard intro", "expedition-leaderboard-intro");
        if (parts.Reward.isFullyShown && parts.Reward._closeButton is { } close)
            return Press(close, "reward close", parts.Reward.LastWasSuccess ? "expedition-reward-success" : "expedition-reward-failure");
        if (parts.Leaderboard.m_Visible)
        {
            // The ranking stays up for at least 1.6 seconds, twice the usual pause, and is not
            // closed while it is still playing.
            if (parts.Leaderboard.isFullyShown && !parts.Leaderboard.IsPlaying && parts.Leaderboard.CloseButton is { } shut && _seconds >= ReadSeconds * 2f)
                return Press(shut, "ranking close", "expedition-leaderboard");
            return true;
        }

        var popup = parts.Popup;
        if (popup.m_Visible)
        {
            if (!popup.isFullyShown)
                return true;
            if (ftue._firstMissionIntroPages.Length > 0 && Active(ftue._firstMissionIntroPages[0]))
                return Press(parts.IntroZeroClose, "strength intro", "expedition-tutorial-intro");
            var kind = popup.Kind?.ToString().ToLowerInvariant() ?? "card";
            Show("expedition-card-" + kind);
            var slider = popup._followerSlider;
            var launch = popup._launchButton;
            if (launch == null || slider == null)
                return false;
            // With a maximum of 10, the first launch wants 10 and the second wants floor(3.0) = 3.
            var wanted = _launches % 2 == 0 || popup.Kind == EExpeditionType.TUTORIAL ? slider.maxValue : MathF.Floor(slider.maxValue * 0.3f);
            // A tap across the slider lands only roughly, so a value within 2 of the wanted one is
            // accepted: for 3, anything from 1 to 5. Without this slack the bot could go on
            // adjusting and not launch.
            if (!launch.interactable || MathF.Abs(slider.value - wanted) > 2f)
            {
                if (slider.maxValue <= 0f && popup._closeButton is { } shut)
                    return Press(shut, "card close", null);
                // Every other mission goes out short of its strength, so failures are played too.
                tapAcross(slider, !launch.interactable || _launches % 2 == 0 ? 0.995f : 0.3f);
                // Starts the clock at 0.4 seconds, so the slider is checked again after half the
                // usual pause.
                _seconds = ReadSeconds * 0.5f;
                return true;
            }

            if (tap(launch, "mission launch"))
            {
                _launches++;
                _seconds = 0f;
            }

            return true;
        }

        // Still in the tour: only what the tour points at.
        var map = parts.Map;
        // These tour pages are only reported, not tapped; control falls through to the slots and
        // icons below, which do the tapping.
        if (step < (int)EExpeditionFTUEStep.FTUECompleted && step >= (int)EExpeditionFTUEStep.WelcomeGift)
        {
            if (Active(ftue._firstMissionMask))
                Show("expedition-tutorial-mask");
            if (Active(ftue._missionStartedPage))
                Show("expedition-tutorial-started");
            if (Active(ftue._readyToClaimPage))
                Show("expedition-tutorial-claim");
        }

        // The tour's claim page is read before its slot is tapped.
        if (ftue._readyToClaimPage is { gameObject.activeSelf: true, alpha: < 0.99f })
            return true;
        // Finished slots come before anything that could end the visit, one per call, so rewards
        // are collected before the bot decides to leave.
        foreach (var slot in map._expeditionSlots)
        {
            if (slot.IsDone && slot.TapTarget is { } claim)
                return Claim(claim);
        }

        var model = parts.Controller.Model;
        if (model == null)
            return false;
        var tutorialOn = !model.hasCompletedTutorial;
        if (tutorialOn && Array.Exists(model.runningExpeditions, r => !ExpeditionData.IsFree(r)))
            return true; // the tutorial mission takes a few seconds

        // A running one finished early: only through a video, once a visit.
        if (!tutorialOn && _claims == 0)
        {
            // The newest first: it is the one sent short of its strength, so a failure is seen too.
            foreach (var slot in Enumerable.Reverse(map._expeditionSlots))
            {
                if (!slot.IsFree && !slot.IsDone && slot.TapTarget is { } early && Publisher.PublisherServices.Current.IsRewardedVideoAvailable())
                {
                    // Counted before the tap, so a refused tap is not tried again this visit. An
                    // ordinary claim made earlier also rules this out, since both share the
                    // counter.
                    _claims++;
                    return Press(early, "early claim", null);
                }
            }
        }

        if (!_rankingSeen && !tutorialOn)
        {
            _rankingSeen = true;
            return Press(parts.RankingButton, "ranking", null);
        }

        // Nothing more to send: two missions launched, no free slot, or no follower left. False
        // here starts the way home.
        if (_launches >= 2 || !Array.Exists(map._expeditionSlots, s => s.IsFree) || parts.Controller.Population() < 1)
            return false;
        foreach (var icon in map.Icons)
        {
            // This only opens the mission's card; a later call finds the popup visible, sets the
            // slider and launches.
            if (icon is { IsAlive: true, IsRunning: false, IsCompleted: false } && icon._button is { } open)
                return Press(open, "mission icon", null);
        }

        return false;
    }

    private bool Claim(Button claim)
    {
        if (tap(claim, "slot claim"))
        {
            _claims++;
            _seconds = 0f;
        }

        return true;
    }

    /// <summary>
    /// Returns true even when the button is not ready or the tap is refused. The clock then keeps
    /// running, so the next frame tries again instead of leaving the page.
    /// </summary>
    private bool Press(Button button, string what, string? moment)
    {
        if (moment != null)
            Show(moment);
        if (button.interactable && tap(button, "expedition " + what))
            _seconds = 0f;
        return true;
    }

    private void Show(string name)
    {
        if (_shown.Add(name))
            moment(name);
    }

    /// <summary>
    /// A page still fading in or out does not count as active, so it is neither reported nor tapped
    /// half-visible.
    /// </summary>
    private static bool Active(CanvasGroup? page) => page is { gameObject.activeSelf: true, alpha: >= 0.99f };

    private void Leave()
    {
        Show("expedition-leave");
        _step = Stage.Leaving;
        _seconds = 0f;
    }

    private void Finish()
    {
        _step = Stage.Idle;
        Done = true;
    }
}
