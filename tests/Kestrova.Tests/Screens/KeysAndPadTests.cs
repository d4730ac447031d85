/*
 * Plays the main scene by keyboard and gamepad, from the menu through a run to the game-over
 * panel, and through the garage and the dialogs. The base class loads the scene, walks the focus
 * to a button and presses it; the helpers at the end find buttons by object name and bring a given
 * dialog up. A dialog has to finish its opening animation before most tests answer it, which is
 * why LetItOpen follows so many openings. Alerts.Shown must stay empty where the back key is used,
 * since an entry there would mean that the exit question came up as well.
 */
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.InputSystem;
using Kestrova.Engine.UI;
using Xunit;

namespace Kestrova.Tests.Screens;

/// <summary>The real main scene without a mouse: the game-over panel's ways on, the garage, and every game dialog answered by the confirm and the back key.</summary>
public sealed class KeysAndPadTests : KeyDrivenTest
{
    /// <summary>
    /// The first two leave the panel by the back key, the last two by walking the focus to the menu
    /// button and confirming. Keyboard and pad take one of each.
    /// </summary>
    public enum Way { Escape, PadBack, FocusAndEnter, FocusAndPadA }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.PadBack)]
    [InlineData(Way.FocusAndEnter)]
    [InlineData(Way.FocusAndPadA)]
    public void After_a_crash_menu_returns_to_the_main_screen_as_after_a_start(Way way)
    {
        var pad = way is Way.PadBack or Way.FocusAndPadA;
        // The run is started with the same device that later leaves the panel.
        var m = StartRun(pad);
        // Straight ahead until the traffic ends the run.
        Assert.True(Host.StepUntil(() => m.gameState == GameManager.gameOver, 60 * 180));
        var panel = m.uiManager!.gameOverUi!;
        Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveSelf, 60 * 3));
        LetItOpen();

        if (way is Way.Escape or Way.PadBack) Back(pad);
        else PressByKeys(panel.menuButton!, pad);
        // Going back to the menu replaces the GameManager, so a changed Instance is the sign that
        // the scene was loaded anew. From here on m and its UI belong to the old scene, and the
        // checks have to use the new instance.
        Assert.True(Host.StepUntil(() => GameManager.Instance != m, 30));
        Host.Step();
        var menu = GameManager.Instance!;
        Assert.Equal(GameManager.prepare, menu.gameState);
        // Tells a return to the menu from a retry, which would go into another run.
        Assert.False(menu.IsRetry);
        Assert.True(menu.uiManager!.playBtn!.ActiveInHierarchy);
        Assert.True(menu.uiManager.menuButtons!.ActiveInHierarchy);
        Assert.False(menu.uiManager.gameOverUi!.SceneObject.ActiveSelf);
        Assert.Empty(Alerts.Shown);
    }

    [Theory]
    [InlineData(ShowResult.Finished)]
    [InlineData(ShowResult.Skipped)]
    public void Double_coins_is_offered_once_a_run_and_shows_the_doubled_total(ShowResult result)
    {
        // The video is marked as ready before the run starts, so that the panel has something to
        // offer when it opens.
        Ads.Ready.Add(AdDisplayer.doubleCoinsPlacementId);
        var m = StartRun();
        CoinManager.Instance!.AddCoins(7);
        // Read after the seven coins were added, so it already contains them. A finished video
        // adds the same seven again: a balance of 7 becomes 14, while a skipped one leaves it at
        // 7.
        var before = CoinManager.Instance.Coins;
        m.uiManager!.EndGame();
        var panel = m.uiManager.gameOverUi!;
        Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveSelf, 60 * 3));
        LetItOpen();
        var doubling = panel.doubleRewardButton!.GetComponent<Button>()!;
        Assert.True(doubling.SceneObject.ActiveSelf);

        PressByKeys(doubling);
        Assert.Equal([AdDisplayer.doubleCoinsPlacementId], Ads.Shown);
        // The offer disappears as soon as the video is shown, before its result is known. A
        // skipped video brings it back; a finished one does not.
        Assert.False(doubling.SceneObject.ActiveSelf);
        Ads.Finish(AdDisplayer.doubleCoinsPlacementId, result);
        Host.Step();

        var watched = result == ShowResult.Finished;
        Assert.Equal(watched ? before + 7 : before, CoinManager.Instance.Coins);
        Assert.Equal(watched ? "14 COINS" : "7 COINS", panel.coinsValue!.text);
        Assert.Equal(!watched, doubling.SceneObject.ActiveSelf);
        // The rest concerns a finished video; after a skipped one the offer may rightly be taken
        // again.
        if (!watched) return;
        // A second video for the same run is never offered, whatever the keys do.
        Press(Key.Up);
        Press(Key.Enter);
        Assert.Single(Ads.Shown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_garage_is_browsed_bought_from_and_left_by_keys(bool pad)
    {
        // Stored before the scene loads and large enough for the car bought below. With too little
        // money BUY would be disabled.
        Records.Save(CoinManager.COINS, 1_000_000);
        var m = LoadMain();
        var ui = m.uiManager!;
        PressByKeys(MenuButton(ui, "Cars"), pad);
        Assert.True(ui.characterSelectionUi!.ActiveSelf);
        var scroller = ui.characterSelectionUi.GetComponentInChildren<CharacterScroller>()!;

        PressByKeys(ButtonNamed(ui.characterSelectionUi, "Next"), pad);
        Assert.Equal(1, scroller.ShownIndex);
        var car = scroller.ShownCar!;
        // The test needs a car that is still locked, or buying it would prove nothing.
        Assert.False(car.isUnlocked);
        PressByKeys(scroller.buyCarButton!, pad);
        Assert.True(car.isUnlocked);
        Host.Step();
        PressByKeys(scroller.selectCarButton!, pad);
        // Selecting stores the index of the car shown and closes the garage in one go.
        Assert.Equal(1, CharacterManager.CurrentCharacterIndex);
        Assert.False(ui.characterSelectionUi.ActiveSelf);

        // Opened a second time to leave it without a choice: the back key must close the garage
        // alone, with the menu there again and no exit question.
        PressByKeys(MenuButton(ui, "Cars"), pad);
        Back(pad);
        Assert.False(ui.characterSelectionUi.ActiveSelf);
        Assert.True(ui.playBtn!.ActiveInHierarchy);
        Assert.Empty(Alerts.Shown);
    }

    /// <summary>
    /// Names the dialog that Open brings up. Share is handled by its default branch, so a new value
    /// needs a case of its own there.
    /// </summary>
    public enum Dialog { Settings, Tutorial, NoCoins, Reward, Share }

    public enum Answer { Enter, Escape, PadA, PadB }

    /// <summary>Each dialog closes on the back key; those with a confirm button close on the confirm key; none lets the exit question through.</summary>
    [Theory]
    [InlineData(Dialog.Settings, Answer.Escape)]
    [InlineData(Dialog.Settings, Answer.PadB)]
    [InlineData(Dialog.Tutorial, Answer.Enter)]
    [InlineData(Dialog.Tutorial, Answer.Escape)]
    [InlineData(Dialog.Tutorial, Answer.PadA)]
    [InlineData(Dialog.Tutorial, Answer.PadB)]
    [InlineData(Dialog.NoCoins, Answer.Enter)]
    [InlineData(Dialog.NoCoins, Answer.Escape)]
    [InlineData(Dialog.NoCoins, Answer.PadA)]
    [InlineData(Dialog.NoCoins, Answer.PadB)]
    [InlineData(Dialog.Reward, Answer.Enter)]
    [InlineData(Dialog.Reward, Answer.Escape)]
    [InlineData(Dialog.Reward, Answer.PadB)]
    [InlineData(Dialog.Share, Answer.Escape)]
    [InlineData(Dialog.Share, Answer.PadB)]
    public void Every_dialog_answers_the_confirm_and_the_back_key(Dialog which, Answer answer)
    {
        var pad = answer is Answer.PadA or Answer.PadB;
        // The share panel is reached from the game-over panel, so that case needs a run; the
        // others open from the menu.
        var m = which == Dialog.Share ? StartRun(pad) : LoadMain();
        var ui = m.uiManager!;
        // Read before the dialog opens, because Open already waits for the daily reward to play
        // out, and the comparison at the end must include whatever was paid by then.
        var coins = CoinManager.Instance!.Coins;
        var dialog = Open(ui, which, pad);
        Assert.True(dialog.ActiveSelf);
        // Let the ring go: the marks answer, not a focused button.
        World.Input.SetPointer(new System.Numerics.Vector2(5f, 5f), false);
        // One frame for the UI to notice the pointer and drop the focus before the key arrives.
        Host.Step();

        if (answer is Answer.Enter or Answer.PadA) Confirm(pad); else Back(pad);
        LetItOpen();
        Assert.False(dialog.ActiveSelf);
        Assert.Empty(Alerts.Shown);
        // Holds for the back key too: closing the dialog that way must not cost the player the
        // reward.
        if (which == Dialog.Reward) Assert.True(CoinManager.Instance!.Coins > coins);
        // Closing the dialog must uncover the screen it was opened from, here the garage and below
        // the game-over panel, and not close both at once.
        if (which == Dialog.NoCoins) Assert.True(ui.characterSelectionUi!.ActiveSelf);
        if (which == Dialog.Share) Assert.True(ui.gameOverUi!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_while_a_dialog_scales_in_closes_it_instead_of_asking_to_exit(bool pad)
    {
        var ui = LoadMain().uiManager!;
        // As on a first launch, where How to play opens by itself while the player may press keys.
        ui.ShowTutorialUi();
        var dialog = ui.tutorialUi!.SceneObject;
        Assert.True(dialog.ActiveSelf);
        // Pressed without LetItOpen before it, so the dialog is still scaling in. The wait
        // afterwards gives the closing time to finish.
        Back(pad);
        LetItOpen();
        Assert.Empty(Alerts.Shown);
        Assert.False(dialog.ActiveSelf);
    }

    /// <summary>
    /// Brings the dialog up, as far as possible by the keys a player would press, and returns its
    /// object once it can be answered. Expects the menu to be showing, or a started run for Share.
    /// </summary>
    private SceneObject Open(UIManager ui, Dialog which, bool pad)
    {
        switch (which)
        {
            case Dialog.Settings:
                PressByKeys(MenuButton(ui, "Settings"), pad);
                LetItOpen();
                return ui.settingsUi!.SceneObject;
            case Dialog.Tutorial:
                PressByKeys(MenuButton(ui, "Tutorial"), pad);
                LetItOpen();
                return ui.tutorialUi!.SceneObject;
            case Dialog.NoCoins:
            {
                PressByKeys(MenuButton(ui, "Cars"), pad);
                var scroller = ui.characterSelectionUi!.GetComponentInChildren<CharacterScroller>()!;
                // BUY is disabled while the wallet is short, so the dialog is opened as its handler would.
                scroller.noCoinsDialog!.OpenDialog();
                LetItOpen();
                return scroller.noCoinsDialog!.SceneObject;
            }
            case Dialog.Reward:
            {
                PressByKeys(ui.dailyRewardBtn!.GetComponent<Button>()!, pad);
                var reward = ui.rewardUi!.GetComponent<RewardUIController>()!;
                // The reward plays out first, so the dialog is handed over once IsRewarding has
                // dropped and a few more frames have run.
                Assert.True(Host.StepUntil(() => !reward.IsRewarding, 600));
                Host.Step(3);
                return reward.SceneObject;
            }
            default:
            {
                // Ends the run directly instead of waiting for a crash. The panel and later the
                // share panel appear with a delay, so both are waited for with a frame limit.
                ui.EndGame();
                var panel = ui.gameOverUi!;
                Assert.True(Host.StepUntil(() => panel.SceneObject.ActiveSelf, 60 * 3));
                LetItOpen();
                PressByKeys(ButtonNamed(panel.SceneObject, "ShareButton"), pad);
                Assert.True(Host.StepUntil(() => panel.sharePanel!.SceneObject.ActiveSelf, 60 * 3));
                return panel.sharePanel!.SceneObject;
            }
        }
    }

    private static Button MenuButton(UIManager ui, string entry) => ButtonNamed(ui.menuButtons!, entry);

    /// <summary>The button on the object named <paramref name="name"/> under <paramref name="root"/>, or on the first object beneath it.</summary>
    private static Button ButtonNamed(SceneObject root, string name)
    {
        // Fails with both names in the message, which shows at once that an object was renamed or
        // moved.
        var found = Find(root.Transform, name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'");
        var buttons = new List<Button>();
        // Inactive buttons are included, so a hidden one is found as well. With no button under
        // the object the index below throws.
        found.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons[0];
    }

    /// <summary>
    /// Searches depth first and tests the object itself before its children, so with equal names
    /// the first in child order wins, even if another lies nearer to the root. Null means that the
    /// name is nowhere in the tree.
    /// </summary>
    private static Transform? Find(Transform t, string name)
    {
        if (t.SceneObject.Name == name) return t;
        foreach (var child in t.Children)
            if (Find(child, name) is { } hit) return hit;
        return null;
    }

}
