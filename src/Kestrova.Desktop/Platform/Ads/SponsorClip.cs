using System.Numerics;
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

    private static readonly Color[] CarPaints =
    [
        Color.FromHex(0xE8443A), Color.FromHex(0x2F80ED), Color.FromHex(0xF2C94C),
    ];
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
        var root = OverlayBuilder.CreateCanvas(world, "SponsorClip", OverlayBuilder.BaseSortingOrder + 50, Color.FromHex(0x0E1726));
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
        var centre = new Vector2(0.5f, 0.5f);
        var road = OverlayBuilder.CreatePanel(root, "Road", new Vector2(0.5f, 0.5f), new Vector2(2f * StageHalfWidth, 300f), new Vector2(0f, -150f), Color.FromHex(0x2B2F36)).Transform;
        for (var i = 0; i < StripeCount; i++)
        {
            var stripe = OverlayBuilder.CreatePanel(road, $"Stripe{i}", centre, new Vector2(110f, 10f), new Vector2(-StageHalfWidth + i * StripeSpacing, 40f), Color.FromHex(0xE6E6E6), 3f);
            _stripes[i] = stripe.GetComponent<RectTransform>()!;
        }
        for (var i = 0; i < _cars.Length; i++) _cars[i] = BuildCar(root, i);

        OverlayBuilder.CreateLabel(root, "GameName", "KESTROVA", new Vector2(0.5f, 1f), new Vector2(900f, 110f), new Vector2(0f, -120f), 92f, bold: true)
            .color = OverlayBuilder.AccentColor;
        OverlayBuilder.CreateLabel(root, "Tagline", "The endless highway. Every car, every colour.", new Vector2(0.5f, 1f), new Vector2(900f, 50f), new Vector2(0f, -200f), 30f);
        var tag = OverlayBuilder.CreateLabel(root, "Sponsored", "Sponsored", new Vector2(0f, 1f), new Vector2(220f, 40f), new Vector2(130f, -36f), 22f);
        tag.alignment = HorizontalAlign.Left;
        _countdown = OverlayBuilder.CreateLabel(root, "Countdown", _countdownTexts[^1], new Vector2(1f, 1f), new Vector2(300f, 44f), new Vector2(-170f, -36f), 26f, bold: true);

        SkipButton = OverlayBuilder.CreateButton(root, "Skip", "Skip", new Vector2(1f, 0f), new Vector2(170f, 60f), new Vector2(-110f, 60f), Skip);
        CloseButton = OverlayBuilder.CreateButton(root, "Close", "Close", new Vector2(1f, 1f), new Vector2(170f, 60f), new Vector2(-110f, -100f), Close, OverlayBuilder.AccentColor * 0.8f);
        CloseButton.SceneObject.SetActive(false);

        var card = OverlayBuilder.CreateRect(root, "TitleCard");
        card.GetComponent<RectTransform>()!.FillParent();
        var cardImage = card.AddComponent<Image>();
        cardImage.color = Color.FromHex(0x0E1726);
        cardImage.blocksPointer = false;
        _titleCard = card.AddComponent<CanvasGroup>();
        _titleCard.blocksPointer = false;
        OverlayBuilder.CreateLabel(card.Transform, "Presents", "A word from Kestrova", centre, new Vector2(900f, 80f), Vector2.Zero, 48f, bold: true);
    }

    private static RectTransform BuildCar(Transform stage, int index)
    {
        var paint = CarPaints[index];
        var car = OverlayBuilder.CreateRect(stage, $"Car{index}");
        var rect = car.GetComponent<RectTransform>()!;
        rect.Pin(new Vector2(0.5f, 0.5f), new Vector2(220f, 90f), new Vector2(-StageHalfWidth + index * 470f, CarLaneY[index]));
        var t = car.Transform;
        OverlayBuilder.CreatePanel(t, "Cabin", new Vector2(0.5f, 0.5f), new Vector2(110f, 40f), new Vector2(-10f, 24f), paint * 0.8f, 14f);
        OverlayBuilder.CreatePanel(t, "Window", new Vector2(0.5f, 0.5f), new Vector2(86f, 26f), new Vector2(-10f, 24f), Color.FromHex(0x9FD3F2), 8f);
        OverlayBuilder.CreatePanel(t, "Body", new Vector2(0.5f, 0.5f), new Vector2(220f, 44f), new Vector2(0f, -8f), paint, 16f);
        OverlayBuilder.CreatePanel(t, "Light", new Vector2(0.5f, 0.5f), new Vector2(16f, 10f), new Vector2(100f, -2f), Color.FromHex(0xFFF3B0), 4f);
        OverlayBuilder.CreatePanel(t, "WheelRear", new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), new Vector2(-62f, -32f), Color.FromHex(0x111111), 22f);
        OverlayBuilder.CreatePanel(t, "WheelFront", new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), new Vector2(62f, -32f), Color.FromHex(0x111111), 22f);
        return rect;
    }
}
