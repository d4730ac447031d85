using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.UI;

namespace Kestrova.Desktop.Platform.Ads;

/// <summary>
/// The full-screen sponsor clip the local ad provider plays: a title card, then cars racing along a
/// highway under the game's name, with a countdown. Skip ends it at once as skipped; once the
/// countdown has run out a close button ends it as finished. Runs on real time, so a paused or
/// slowed game does not stretch it.
/// </summary>
public sealed class SponsorClip : Component
{
    private const float TitleCardSeconds = 1.4f;
    private const float TitleFadeSeconds = 0.4f;
    private const float StageHalfWidth = 760f; // reference pixels beyond which a car wraps round
    private const float StripeSpacing = 220f;
    private const float StripeSpeed = 640f; // reference pixels per second
    private const int StripeCount = 8;

    private const int ClipOrder = 50;
    private const float PillHeight = 44f;

    private static readonly Color[] CarPaints = [UiTheme.Negative, UiTheme.Secondary, UiTheme.Primary];
    private static readonly float[] CarSpeeds = [420f, 300f, 520f];
    private static readonly float[] CarLaneY = [-70f, -150f, -230f];

    private readonly RectTransform[] _cars = new RectTransform[CarPaints.Length];
    private readonly RectTransform[] _stripes = new RectTransform[StripeCount];
    private string[] _countdownTexts = [];
    private Action<ShowResult>? _onEnd;
    private CanvasGroup _titleCard = null!;
    private Label _countdown = null!;
    private int _shownSecond = -1;

    /// <summary>Real seconds the clip has run.</summary>
    public float Elapsed { get; private set; }

    /// <summary>Seconds the countdown runs before the reward is earned.</summary>
    public float Duration { get; private set; }

    public string PlacementId { get; private set; } = "";

    public Button SkipButton { get; private set; } = null!;

    /// <summary>Shown once the countdown has run out.</summary>
    public Button CloseButton { get; private set; } = null!;

    public bool HasEnded { get; private set; }

    /// <summary>Builds the clip on its own canvas in the persistent scene and starts it.</summary>
    internal static SponsorClip Play(World world, string placementId, float seconds, Action<ShowResult> onEnd)
    {
        var root = UiOverlays.Canvas(world, "SponsorClip", ClipOrder);
        var clip = root.AddComponent<SponsorClip>();
        clip.PlacementId = placementId;
        clip.Duration = Math.Max(0f, seconds);
        clip._onEnd = onEnd;
        clip.Build();
        return clip;
    }

    /// <summary>Ends the clip without a reward.</summary>
    public void Skip() => End(ShowResult.Skipped);

    /// <summary>Ends the clip with its reward; only once the countdown has run out.</summary>
    public void Close()
    {
        if (Elapsed >= Duration) End(ShowResult.Finished);
    }

    protected override void OnFrame()
    {
        if (HasEnded) return;
        var dt = Time.UnscaledDeltaTime;
        Elapsed += dt;

        _titleCard.alpha = Elapsed < TitleCardSeconds ? 1f : Math.Clamp(1f - (Elapsed - TitleCardSeconds) / TitleFadeSeconds, 0f, 1f);
        if (_titleCard.alpha <= 0f && _titleCard.SceneObject.ActiveSelf) _titleCard.SceneObject.SetActive(false);

        for (var i = 0; i < _cars.Length; i++)
        {
            var p = _cars[i].anchoredPosition;
            p.X += CarSpeeds[i] * dt;
            if (p.X > StageHalfWidth) p.X -= 2f * StageHalfWidth;
            // A small bounce, as if the suspension worked the road.
            p.Y = CarLaneY[i] + MathF.Sin(Elapsed * (7f + i)) * 2.5f;
            _cars[i].anchoredPosition = p;
        }
        for (var i = 0; i < _stripes.Length; i++)
        {
            var p = _stripes[i].anchoredPosition;
            p.X -= StripeSpeed * dt;
            if (p.X < -StageHalfWidth) p.X += StripeCount * StripeSpacing;
            _stripes[i].anchoredPosition = p;
        }

        var left = (int)MathF.Ceiling(Math.Max(0f, Duration - Elapsed));
        if (left != _shownSecond)
        {
            _shownSecond = left;
            _countdown.text = _countdownTexts[Math.Min(left, _countdownTexts.Length - 1)];
            if (left == 0) CloseButton.SceneObject.SetActive(true);
        }
    }

    private void End(ShowResult result)
    {
        if (HasEnded) return;
        HasEnded = true;
        World.Destroy(SceneObject);
        _onEnd?.Invoke(result);
    }

    private void Build()
    {
        var seconds = (int)MathF.Ceiling(Duration);
        _countdownTexts = new string[seconds + 1];
        _countdownTexts[0] = "Reward earned";
        for (var i = 1; i <= seconds; i++) _countdownTexts[i] = $"Reward in {i}";

        var root = Transform;
        // The backdrop takes every press: nothing of the game beneath is reachable while the clip plays.
        UiPanels.Panel(UiLayout.Fill(root, "Backdrop"), UiTheme.Backdrop, 0f);
        var road = Shape(root, "Road", new Vector2(2f * StageHalfWidth, 300f), new Vector2(0f, -150f), UiTheme.PanelRaised, 0f);
        for (var i = 0; i < StripeCount; i++)
            _stripes[i] = Shape(road.Transform, $"Stripe{i}", new Vector2(110f, 10f), new Vector2(-StageHalfWidth + i * StripeSpacing, 40f), UiTheme.Text, 3f);
        for (var i = 0; i < _cars.Length; i++) _cars[i] = BuildCar(root, i);

        UiLabels.Text(UiLayout.Pinned(root, "GameName", UiLayout.TopCenter, new Vector2(900f, 110f), new Vector2(0f, -120f), UiLayout.Center),
            "KESTROVA", UiTheme.TitleSize, UiTheme.Primary, bold: true);
        UiLabels.Text(UiLayout.Pinned(root, "Tagline", UiLayout.TopCenter, new Vector2(900f, 50f), new Vector2(0f, -200f), UiLayout.Center),
            "The endless highway. Every car, every colour.", UiTheme.LargeSize, UiTheme.TextMuted);
        var tag = Pill(root, "Sponsored", UiLayout.TopLeft, 150f, new Vector2(UiTheme.Margin, -UiTheme.Margin));
        UiLabels.Text(tag, "Sponsored", UiTheme.SmallSize, UiTheme.TextMuted, bold: true);
        var countdown = Pill(root, "Countdown", UiLayout.TopRight, 220f, new Vector2(-UiTheme.Margin, -UiTheme.Margin));
        _countdown = UiLabels.Text(countdown, _countdownTexts[^1], UiTheme.BodySize, UiTheme.Text, bold: true);

        // Neither button answers the confirm key: the clip is watched or skipped on purpose.
        var buttonSize = new Vector2(170f, UiTheme.ButtonHeight);
        SkipButton = UiButtons.Rounded(UiLayout.Pinned(root, "Skip", UiLayout.BottomRight, buttonSize, new Vector2(-UiTheme.Margin, UiTheme.Margin)),
            "Skip", null, UiButtonStyle.Neutral, UiTheme.LargeSize - 4f, Skip, confirmKey: false);
        CloseButton = UiButtons.Rounded(UiLayout.Pinned(root, "Close", UiLayout.TopRight, buttonSize, new Vector2(-UiTheme.Margin, -(2f * UiTheme.Margin + PillHeight))),
            "Close", null, UiButtonStyle.Primary, UiTheme.LargeSize - 4f, Close, confirmKey: false);
        CloseButton.SceneObject.SetActive(false);
        // The back key skips; once the reward is earned Close, drawn above Skip, takes it and Enter instead.
        SkipButton.cancelButton = true;
        CloseButton.cancelButton = true;
        CloseButton.defaultButton = true;

        var card = UiLayout.Fill(root, "TitleCard");
        UiPanels.Panel(card, UiTheme.Backdrop, 0f).blocksPointer = false;
        _titleCard = card.SceneObject.AddComponent<CanvasGroup>();
        _titleCard.blocksPointer = false;
        UiLabels.Text(UiLayout.Pinned(card.Transform, "Presents", UiLayout.Center, new Vector2(900f, 80f)), "A word from Kestrova", UiTheme.HeadingSize + 10f, UiTheme.Text, bold: true);
        UiPanels.Rule(UiLayout.Pinned(card.Transform, "Rule", UiLayout.Center, new Vector2(220f, 4f), new Vector2(0f, -52f)), UiTheme.Primary);
    }

    private static RectTransform Pill(Transform root, string name, Vector2 corner, float width, Vector2 position)
    {
        var pill = UiLayout.Pinned(root, name, corner, new Vector2(width, PillHeight), position);
        UiPanels.Panel(pill, UiTheme.PanelRaised, UiTheme.PillRadius).blocksPointer = false;
        return pill;
    }

    /// <summary>A flat part of the stage, placed by its centre from the middle of <paramref name="parent"/>.</summary>
    private static RectTransform Shape(Transform parent, string name, Vector2 size, Vector2 position, Color color, float radius)
    {
        var shape = UiLayout.Pinned(parent, name, UiLayout.Center, size, position);
        UiPanels.Panel(shape, color, radius).blocksPointer = false;
        return shape;
    }

    private static RectTransform BuildCar(Transform stage, int index)
    {
        var paint = CarPaints[index];
        var rect = UiLayout.Pinned(stage, $"Car{index}", UiLayout.Center, new Vector2(220f, 90f), new Vector2(-StageHalfWidth + index * 470f, CarLaneY[index]));
        var t = rect.Transform;
        Shape(t, "Cabin", new Vector2(110f, 40f), new Vector2(-10f, 24f), paint * 0.8f, 14f);
        Shape(t, "Window", new Vector2(86f, 26f), new Vector2(-10f, 24f), UiTheme.TextMuted, 8f);
        Shape(t, "Body", new Vector2(220f, 44f), new Vector2(0f, -8f), paint, 16f);
        Shape(t, "Light", new Vector2(16f, 10f), new Vector2(100f, -2f), UiTheme.Gold, 4f);
        Shape(t, "WheelRear", new Vector2(44f, 44f), new Vector2(-62f, -32f), UiTheme.Backdrop, 22f);
        Shape(t, "WheelFront", new Vector2(44f, 44f), new Vector2(62f, -32f), UiTheme.Backdrop, 22f);
        return rect;
    }
}
