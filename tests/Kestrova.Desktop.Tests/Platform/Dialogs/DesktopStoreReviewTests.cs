/*
 * Checks when the player may be asked for a rating and what each answer does. A manual clock moves
 * the days forward, and the injected opener records addresses instead of starting a browser.
 * Prompt history is kept in the platform folder, so tests call Create again to act as a later
 * session. Prompt opens the dialog, and the tests answer it by button index: 0 rates, 1 is later,
 * 2 is never.
 */
using Kestrova.Content.UI;
using Kestrova.Desktop.Platform;
using Xunit;

namespace Kestrova.Desktop.Tests.Platform.Dialogs;

public sealed class DesktopStoreReviewTests : IDisposable
{
    private const string Store = "https://store.example/kestrova";

    private readonly PlatformWorld _w = new();
    private readonly ManualClock _clock = new();
    private readonly List<string> _opened = new();
    private readonly DesktopNativeAlerts _alerts;

    public DesktopStoreReviewTests()
    {
        _alerts = new DesktopNativeAlerts(_w.World);
    }

    /// <summary>
    /// Instances made here share the folder, clock and opener, so a second one sees the history
    /// left by the first. The opener returns true to report that the store page was opened.
    /// </summary>
    private DesktopStoreReview Create() => new(_alerts, _w.PlatformFolder, _clock, Store, a => { _opened.Add(a); return true; }, _w.World.Log);

    private ModalAlert Prompt(DesktopStoreReview review)
    {
        // Also guards the callers: a prompt that is not allowed fails here instead of leaving
        // OpenDialog null below.
        Assert.True(review.CanRequestRating());
        review.RequestRating();
        var dialog = review.OpenDialog!;
        Assert.Equal(["Rate now", "Later", "Never"], dialog.Buttons.Select(b => UiButtons.CaptionOf(b)!.text));
        return dialog;
    }

    [Fact]
    public void Later_allows_three_prompts_in_any_365_days()
    {
        var review = Create();
        for (var i = 0; i < 3; i++)
        {
            _w.Click(Prompt(review).Buttons[1]);
            // The prompts fall on days 0, 30 and 60, and the clock stands at day 90 when the
            // fourth is refused.
            _clock.Advance(TimeSpan.FromDays(30));
        }
        Assert.False(review.CanRequestRating());
        // A refused request does not throw: it writes one log line and opens no dialog.
        var lines = _w.LinesDuring(review.RequestRating);
        Assert.Single(lines);
        Assert.Null(review.OpenDialog);

        // Adds 276 days to reach day 366. The first prompt has left the 365-day window, while
        // those of days 30 and 60 still count, which leaves room for one more.
        _clock.Advance(TimeSpan.FromDays(365 - 90 + 1)); // the first prompt is more than a year old now
        Assert.True(Create().CanRequestRating()); // the count lives in the platform folder
        Assert.Empty(_opened);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void Rating_or_never_ends_the_prompts_for_good(int button, bool opensStore)
    {
        var review = Create();
        _w.Click(Prompt(review).Buttons[button]);
        Assert.Equal(opensStore ? [Store] : [], _opened);
        Assert.False(review.CanRequestRating());

        // 800 days is well beyond the yearly window, so a refusal now comes from the stored answer
        // and not from the count.
        _clock.Advance(TimeSpan.FromDays(800));
        Assert.False(Create().CanRequestRating());
    }

    [Fact]
    public void No_prompt_during_a_run_or_while_one_is_open()
    {
        var review = Create();
        review.IsRunActive = true;
        Assert.False(review.CanRequestRating());
        // The request itself has to respect the run, even if a caller did not ask CanRequestRating
        // first.
        review.RequestRating();
        Assert.Null(review.OpenDialog);

        review.IsRunActive = false;
        var dialog = Prompt(review);
        Assert.False(review.CanRequestRating());
        // Answering with Later frees the slot at once; one prompt of the yearly three is used.
        dialog.Press(1);
        Assert.True(review.CanRequestRating());
    }

    [Fact]
    public void A_run_starting_closes_an_open_prompt_as_later()
    {
        var review = Create();
        var dialog = Prompt(review);
        review.IsRunActive = true;
        // Setting the flag closes the dialog immediately, with no frame in between, and records
        // index 1, the Later button.
        Assert.Equal((true, 1), (dialog.IsClosed, dialog.PressedIndex));
        Assert.Null(review.OpenDialog);
        review.IsRunActive = false;
        Assert.True(review.CanRequestRating()); // "Later" keeps the player asked again another time
        Assert.Empty(_opened);
    }

    public void Dispose() => _w.Dispose();
}
