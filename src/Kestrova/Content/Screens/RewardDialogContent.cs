using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>The reward dialog of the main scene: a gift, the counted amount, and the claim or video button in one place.</summary>
public static class RewardDialogContent
{
    public static readonly Vector2 DialogSize = new(560f, 440f);
    public const float AmountSize = 96f;

    // Layout inside the dialog, in pixels.
    public const float GiftSize = 96f;
    public const float GiftTop = 4f;
    public const float AmountRowWidth = 420f;
    public const float AmountRowLift = 4f;
    public const float CoinIconSize = 72f;
    public const float CoinIconInset = 40f;
    public const float ButtonWidth = 320f;
    public const string Title = "YOUR REWARD";
    public const string ClaimCaption = "CLAIM";
    public const string DoubleCaption = "DOUBLE IT";

    /// <summary>Builds the dialog, hidden, over the whole of <paramref name="parent"/>.</summary>
    public static RewardUIController Build(Transform parent)
    {
        var frame = UiDialogs.Frame(parent, "RewardUi", Title, DialogSize, withClose: false);
        var body = frame.Body.Transform;

        UiPanels.Picture(UiLayout.Pinned(body, "Gift", UiLayout.TopCenter, new Vector2(GiftSize, GiftSize), new Vector2(0f, -GiftTop)), UiIcons.Gift, UiTheme.Primary);
        var amountRow = UiLayout.Pinned(body, "Amount", UiLayout.Center, new Vector2(AmountRowWidth, AmountSize), new Vector2(0f, AmountRowLift));
        UiPanels.Picture(UiLayout.Pinned(amountRow.Transform, "Coin", UiLayout.MiddleLeft, new Vector2(CoinIconSize, CoinIconSize), new Vector2(CoinIconInset, 0f)), UiIcons.Coin, UiIcons.FullColour);
        var amountSlot = UiLayout.Span(amountRow.Transform, "Value", Vector2.Zero, Vector2.One, new Vector2(-140f, 0f), new Vector2(50f, 0f));
        var amount = UiLabels.Text(amountSlot, "0", AmountSize, UiTheme.Gold, HorizontalAlign.Center, bold: true);

        var buttonSize = new Vector2(ButtonWidth, UiTheme.LargeButtonHeight);
        var claimSlot = UiLayout.Pinned(body, "Claim", UiLayout.BottomCenter, buttonSize);
        // Only one of the two shows: claiming answers Enter and back, the video offered instead Enter.
        UiButtons.Rounded(claimSlot, ClaimCaption, UiIcons.CoinGlyph, UiButtonStyle.Primary).cancelButton = true;
        var doubleSlot = UiLayout.Pinned(body, "DoubleReward", UiLayout.BottomCenter, buttonSize);
        UiButtons.Rounded(doubleSlot, DoubleCaption, UiIcons.Video, UiButtonStyle.Secondary, confirmKey: true);

        var controller = frame.Root.AddComponent<RewardUIController>();
        controller.content = frame.Content.Transform;
        controller.rewardText = amount;
        controller.claimPrizeButton = claimSlot.SceneObject;
        controller.doubleRewardButton = doubleSlot.SceneObject;
        claimSlot.SceneObject.GetComponent<Button>()!.OnClick(controller.CloseAndClaimPrize);
        doubleSlot.SceneObject.GetComponent<Button>()!.OnClick(controller.DoubleDailyReward);
        claimSlot.SceneObject.SetActive(false);
        doubleSlot.SceneObject.SetActive(false);
        // While the coins count up, or only the video is offered, the back key stays with the dialog
        // rather than ask to exit over it.
        if (frame.Root.World is { } world) UiSystem.Of(world).AddBackHandler(static () => true, frame.Root);
        frame.Root.SetActive(false);
        return controller;
    }
}
