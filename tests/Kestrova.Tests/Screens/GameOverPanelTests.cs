/*
 * Checks the game over panel: its distance, coin and caption texts, the shared message, the best
 * score mark and the info dialog's scaling. Each scene test loads the run scene and steps one
 * frame before calling InitUi with coins and distance, so no run has to be driven. Tests whose
 * text contains a decimal number set the current culture and restore it in a finally block.
 */
using System.Globalization;
using Kestrova.Tests.Fakes;
using Kestrova.Tests.Run;
using Xunit;

namespace Kestrova.Tests.Screens;

public sealed class GameOverPanelTests : RunTest
{
    [Theory]
    [InlineData(999, "999 M", false)]
    [InlineData(1000, "1.0 KM", false)]
    [InlineData(3500, "3.5 KM", false)]
    [InlineData(3501, "3.5 KM", true)]
    // The panel keeps its kilometres whatever unit the HUD reads in.
    [InlineData(3501, "3.5 KM", true, DistanceUnit.Miles)]
    [InlineData(999, "999 M", false, DistanceUnit.Miles)]
    public void The_distance_text_and_the_caption_list_follow_the_distance(int distance, string text, bool longRun, DistanceUnit unit = DistanceUnit.Kilometres)
    {
        // The decimal separator comes from the current culture. It is put back even when an
        // assertion fails, because a changed culture could reach later tests on the same thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        GamePlatform.Settings.DistanceUnit = unit;
        try
        {
            var f = LoadRun();
            Host.Step();
            var panel = f.GameOverPanel;
            panel.InitUi(3, distance);
            Assert.Equal(text, panel.scoreValue!.text);
            // The caption is drawn at random, so only its list is checked. The long list starts
            // above 3500: 3500 still gets a short-run caption and 3501 a long-run one, though both
            // read 3.5 KM.
            Assert.Contains(panel.message!.text, longRun ? panel.LongRunMessages : panel.ShortRunMessages);
            Assert.Equal("3 COINS", panel.coinsValue!.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_caption_is_the_drawn_entry_of_its_list_the_last_one_included()
    {
        var f = LoadRun();
        Host.Step();
        var panel = f.GameOverPanel;
        // The scripted draws are used up in order, one for each InitUi call below. Each is the
        // last index of its list, which an upper bound one too low would never reach.
        World.Random.DrawFrom(new ScriptedRandom().Ints(panel.ShortRunMessages.Count - 1, panel.LongRunMessages.Count - 1));
        panel.InitUi(3, 999);
        Assert.Equal(panel.ShortRunMessages[^1], panel.message!.text);
        panel.InitUi(3, 3501);
        Assert.Equal(panel.LongRunMessages[^1], panel.message.text);
    }

    [Fact]
    public void Kilometres_use_the_culture_decimal_separator()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("2,3", GameOverUi.KilometreText(2345));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Keeps only shared texts; sharing a texture or a link does nothing here.
    /// </summary>
    private sealed class RecordingSharing : ISharing
    {
        public readonly List<(string Text, string Subject)> Texts = new();

        public void ShareTexture(Kestrova.Engine.Rendering.Texture texture, string fileName, string message, string subject) { }

        public void ShareUrl(string url, string subject) { }

        public void ShareText(string text, string subject) => Texts.Add((text, subject));
    }

    [Fact]
    public void Sharing_hands_over_the_kilometres_as_shown_and_the_store_link()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var f = LoadRun();
            Host.Step();
            var sharing = new RecordingSharing();
            GamePlatform.Sharing = sharing;
            f.GameOverPanel.shareLink = "https://example.org/kestrova";
            f.GameOverPanel.InitUi(0, 2345);
            f.GameOverPanel.ShareWithfriends();
            // 2345 is shown as 2.3 KM, the subject is empty, and Single makes sure that the text
            // was shared exactly once.
            Assert.Equal(("Let's RACE! Can you beat my score 2.3 KM? Let's find out! #kestrova #race https://example.org/kestrova", ""), Assert.Single(sharing.Texts));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void No_coins_means_no_doubling_button_and_the_new_best_mark_shows_only_after_a_best_run()
    {
        var f = LoadRun();
        Host.Step();
        var panel = f.GameOverPanel;
        // The score has to be added before InitUi, which reads the new-best flag to show the mark
        // and clears it, as the last check of this block shows.
        ScoreManager.Instance!.AddScore(500);
        panel.InitUi(0, 500);
        Assert.Equal("0 COINS", panel.coinsValue!.text);
        Assert.False(panel.doubleRewardButton!.ActiveSelf);
        Assert.True(panel.newBestScore!.ActiveSelf);
        Assert.False(ScoreManager.Instance.HasNewHighScore);

        // 400 is below the best of 500, so the mark from the first call must be switched off
        // again.
        ScoreManager.Instance.AddScore(400);
        panel.InitUi(1, 400);
        Assert.False(panel.newBestScore.ActiveSelf);
        Assert.False(panel.doubleRewardButton.ActiveSelf);
    }

    [Fact]
    public void The_dialog_scales_its_content_in_and_out()
    {
        var f = LoadRun();
        Host.Step();
        var dialog = f.GameOverPanel.infoDialog!;
        dialog.OpenDialog();
        Assert.True(dialog.SceneObject.ActiveSelf);
        // Opening starts the content at scale 0 in the same call, before any frame has run.
        Assert.Equal(0f, dialog.dialogContent!.Transform.LocalScale.X);
        Host.StepSeconds(0.33);
        Assert.Equal(1f, dialog.dialogContent.Transform.LocalScale.X, 3);
        dialog.CloseDialog();
        // Partway through closing, the dialog must still be active. It is switched off only once
        // its content has shrunk to 0, here within 0.32 seconds, or the closing animation would
        // not be seen.
        Host.StepSeconds(0.16);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Host.StepSeconds(0.16);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(0f, dialog.dialogContent.Transform.LocalScale.X, 3);
    }
}
