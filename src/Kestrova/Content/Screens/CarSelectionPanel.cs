/*
 * Builds the car-choice screen in code: a window onto a car, a column with its figures, paints and
 * prices, and a bar with a back button, a title and a coin counter. Build adds a CarStatsPanel and
 * a CharacterScroller to the panel, and the helpers make the widgets and store references to them
 * in those two components. Button presses then act on the scroller, which also gets the holder the
 * car stands on. Arrange is called back with the room available and places window and column side
 * by side or stacked. Widgets are wired first and the panel is hidden last.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content.Screens;

/// <summary>
/// The garage: a showroom window on the left, drawn by its own camera from the
/// "CharacterSelectionUI" layer, and the car's figures, paints and price on the right.
/// </summary>
public static class CarSelectionPanel
{
    public const string Title = "GARAGE";
    public const string StatsCaption = "PERFORMANCE";
    public const string PaintCaption = "PAINT";
    public const string PriceCaption = "PRICE";
    public const string BuyCaption = "BUY";
    public const string SelectCaption = "SELECT";
    public const string BuyPaintCaption = "BUY PAINT";
    public const string SpeedCaption = "TOP SPEED";
    public const string AccelerationCaption = "ACCELERATION";
    public const string HandlingCaption = "HANDLING";

    /// <summary>
    /// In Arrange this is the least width for the side-by-side layout, and its ratio shapes the
    /// stacked window: 608 wide gives 608 x 540 / 760 = 432 high.
    /// </summary>
    public static readonly Vector2 ShowroomSize = new(760f, 540f);
    public const float ShowroomDrop = 30f;
    /// <summary>
    /// As high as the showroom, so the two line up at top and bottom when side by side. The stacked
    /// layout replaces only the width.
    /// </summary>
    public static readonly Vector2 ColumnSize = new(448f, 540f);
    /// <summary>
    /// Six slots take 6 x 56 + 5 x 12 = 396 pixels, which has to fit into the column's 448 less its
    /// padding on both sides.
    /// </summary>
    public const int MaxSwatches = 6;
    public const float SwatchSize = 56f;
    public const float SwatchGap = 12f;
    public const float SwatchRadius = 10f;

    // The top bar and the showroom window's controls, in pixels.
    public const float BackButtonSize = 56f;
    /// <summary>
    /// The height also serves as the top bar's height in Arrange, which starts the stacked layout
    /// below it.
    /// </summary>
    public static readonly Vector2 TitleSize = new(300f, 76f);
    public const float CoinPillDrop = 12f;
    public const float CarNameHeight = 56f;
    public const float CarNameTop = 10f;
    public const float ArrowButtonSize = 64f;

    // Rows of the right-hand column: their tops from the column's inner edge, and heights, in pixels.
    public const float SpeedRowTop = 30f;
    /// <summary>
    /// The three bars keep 8 pixels between them: 30 + 36 = 66 and the next starts at 74, which
    /// ends at 110 before 118. A change to StatRowHeight needs new tops as well.
    /// </summary>
    public const float AccelerationRowTop = 74f;
    public const float HandlingRowTop = 118f;
    public const float StatRowHeight = 36f;
    public const float PaintCaptionTop = 176f;
    public const float SwatchRowTop = 206f;
    /// <summary>
    /// The swatches end at 206 + 56 = 262, 20 pixels above this row. It is the last one measured
    /// from the top; the price row and the large buttons hang from the bottom edge, so a lower
    /// ColumnSize brings the two groups together.
    /// </summary>
    public const float PaintPurchaseTop = 282f;
    public const float PriceRowHeight = 48f;
    public const float CaptionHeight = 22f;
    /// <summary>Share of the paint row the buy button takes; the price takes the rest.</summary>
    public const float BuyPaintShare = 0.62f;
    /// <summary>Share of the price row the caption takes; the price takes the rest.</summary>
    public const float PriceCaptionShare = 0.4f;

    // The showroom stands far below the road, where no other camera looks.
    public static readonly Vector3 ShowroomPosition = new(0f, -400f, 0f);
    /// <summary>
    /// Seen from here the look point lies at (2.9, -1.15, -3.1), about 4.4 units away, so the car
    /// is viewed from the side and slightly from above.
    /// </summary>
    public static readonly Vector3 ShowroomCameraOffset = new(-2.9f, 1.45f, 3.1f);
    public static readonly Vector3 ShowroomLookOffset = new(0f, 0.3f, 0f);
    public const float ShowroomFieldOfView = 34f;
    public static readonly Color ShowroomBackground = Color.FromHex(0x1A2C47);
    /// <summary>The showroom camera's near and far clip distances, world units.</summary>
    public const float ShowroomNearClip = 0.1f;
    /// <summary>
    /// Well past the car at about 4.4 units, yet far short of the 400 units up to the road's level.
    /// </summary>
    public const float ShowroomFarClip = 60f;

    /// <summary>Builds the hidden panel under <paramref name="root"/> (its own canvas) and its showroom in <paramref name="scene"/>.</summary>
    public static CharacterScroller Build(Scene scene, Transform root, UIManager ui, InfoDialog noCoins)
    {
        var panel = UiLayout.Fill(root, "CharacterSelectionUi");
        // Both components sit on the panel's own object, so they go inactive with it. The link
        // between them and the dialog are set here, the widget fields by the helpers below.
        var stats = panel.SceneObject.AddComponent<CarStatsPanel>();
        var scroller = panel.SceneObject.AddComponent<CharacterScroller>();
        stats.scroller = scroller;
        scroller.noCoinsDialog = noCoins;

        // Arrange overwrites these anchors, offsets and sizes, so a layout change has to be made
        // there too or it is lost at the next reflow.
        var window = UiLayout.Pinned(panel.Transform, "Showroom", UiLayout.MiddleLeft, ShowroomSize, new Vector2(UiTheme.Margin, -ShowroomDrop));
        Surround(window);
        BuildTopBar(panel, ui, scroller);
        BuildShowroomControls(window, stats, scroller);
        var column = BuildColumn(panel, ui, stats, scroller);
        BuildShowroom(scene, panel, window, scroller);
        // The callback captures the window and the column, which is why the column is built before
        // this line.
        UiReflow.On(panel, room => Arrange(room, window, column));

        // The method returns only the scroller, so the UI manager keeps the panel's object, the
        // one that has to be activated to open the garage.
        ui.characterSelectionUi = panel.SceneObject;
        panel.SceneObject.SetActive(false);
        return scroller;
    }

    /// <summary>
    /// Side by side where the room is wide enough, the showroom taking what the column leaves;
    /// otherwise (a portrait window) the showroom on top and the column under it, both full width.
    /// </summary>
    public static void Arrange(Vector2 room, RectTransform window, RectTransform column)
    {
        var margin = UiTheme.Margin;
        // The three margins are the left edge, the space between and the right edge. With a margin
        // of 20 the limit would be 760 + 448 + 60 = 1268 pixels.
        var sideBySide = room.X >= ShowroomSize.X + ColumnSize.X + 3f * margin;
        if (sideBySide)
        {
            // Anchors and pivot take the same point, so the offset below runs from the room's left
            // edge to the window's own left edge.
            window.anchorMin = window.anchorMax = window.pivot = UiLayout.MiddleLeft;
            window.anchoredPosition = new Vector2(margin, -ShowroomDrop);
            // At the limit this is exactly 760, and each further pixel of room goes to the
            // showroom while the column keeps its width.
            window.sizeDelta = ShowroomSize with { X = room.X - ColumnSize.X - 3f * margin };
            column.anchorMin = column.anchorMax = column.pivot = UiLayout.MiddleRight;
            column.anchoredPosition = new Vector2(-margin, -ShowroomDrop);
            column.sizeDelta = ColumnSize;
            return;
        }
        var width = room.X - 2f * margin;
        // The window keeps its shape up to 760 pixels of width; beyond that the height stays at
        // 540 and only the width grows.
        var height = MathF.Min(ShowroomSize.Y, width * ShowroomSize.Y / ShowroomSize.X);
        // The stack sits in the middle of the room below the top bar.
        var bar = TitleSize.Y + UiTheme.Gap;
        // Half of the spare height goes above the stack: 100 spare pixels move it down by 50. With
        // none to spare the Max holds it right under the bar, and whatever does not fit runs off
        // the bottom.
        var top = bar + MathF.Max(0f, (room.Y - bar - margin - (height + UiTheme.Gap + ColumnSize.Y)) * 0.5f);
        window.anchorMin = window.anchorMax = window.pivot = UiLayout.TopCenter;
        window.anchoredPosition = new Vector2(0f, -top);
        window.sizeDelta = new Vector2(width, height);
        column.anchorMin = column.anchorMax = column.pivot = UiLayout.TopCenter;
        // Y points up, so the column's distance below the room's top edge is negated.
        column.anchoredPosition = new Vector2(0f, -(top + height + UiTheme.Gap));
        column.sizeDelta = ColumnSize with { X = width };
    }

    /// <summary>Opaque backdrop all round the window, so the showroom camera's picture shows only through it.</summary>
    private static void Surround(RectTransform window)
    {
        // Larger than the room by a wide margin, so the pieces reach its edges wherever Arrange
        // puts the window.
        const float Far = 6000f;
        // Each piece reaches a pixel into the window: the camera's viewport is whole pixels, and a
        // rounded-down edge would otherwise show a line of the road behind.
        const float Lap = 1f;
        // This piece and the one below are Far wide and cover the corners as well, so the left and
        // right pieces need only the window's height. The pivot on the near edge makes each grow
        // away from the window.
        Piece("Above", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(Far, Far), new Vector2(0.5f, 0f), new Vector2(0f, -Lap));
        Piece("Below", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(Far, Far), new Vector2(0.5f, 1f), new Vector2(0f, Lap));
        Piece("Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(Far, 0f), new Vector2(1f, 0.5f), new Vector2(Lap, 0f));
        Piece("Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(Far, 0f), new Vector2(0f, 0.5f), new Vector2(-Lap, 0f));

        void Piece(string name, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot, Vector2 lap)
        {
            // As children of the window the pieces follow its moves and resizes without any code
            // in Arrange.
            var piece = UiLayout.Span(window.Transform, name, min, max, size, lap, pivot);
            UiPanels.Panel(piece, UiTheme.Backdrop, 0f);
        }
    }

    private static void BuildTopBar(RectTransform panel, UIManager ui, CharacterScroller scroller)
    {
        // The drop of 10 centres the 56 pixel button in the 76 pixel bar.
        var back = UiLayout.Pinned(panel.Transform, "Back", UiLayout.TopLeft, new Vector2(BackButtonSize, BackButtonSize), new Vector2(UiTheme.Margin, -10f));
        // The back key leaves as this button does, the shown colour put back first.
        UiButtons.Icon(back, UiIcons.Back, UiButtonStyle.Neutral).OnClick(() =>
        {
            scroller.SetCharacterColorOnExit();
            ui.CloseCharacterSelectionScene();
        }).cancelButton = true;
        var title = UiLayout.Pinned(panel.Transform, "Title", UiLayout.TopLeft, TitleSize, new Vector2(UiTheme.Margin + BackButtonSize + UiTheme.Gap, 0f));
        UiLabels.Text(title, Title, UiTheme.HeadingSize, UiTheme.Text, HorizontalAlign.Left, bold: true);
        var coins = UiLayout.Pinned(panel.Transform, "Coins", UiLayout.TopRight, MenuScreen.CoinPillSize, new Vector2(-UiTheme.Margin, -CoinPillDrop));
        scroller.totalCoins = UiCoinCounter.Counter(coins, pill: UiTheme.PanelRaised);
    }

    private static void BuildShowroomControls(RectTransform window, CarStatsPanel stats, CharacterScroller scroller)
    {
        // Stretched over the window's width, so the name stays centred at whatever width Arrange
        // gives.
        var name = UiLayout.Span(window.Transform, "CarName", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, CarNameHeight), new Vector2(0f, -CarNameTop), new Vector2(0.5f, 1f));
        stats.nameText = UiLabels.Text(name, "", UiTheme.HeadingSize, UiTheme.Text, bold: true);
        var previous = UiLayout.Pinned(window.Transform, "Previous", UiLayout.MiddleLeft, new Vector2(ArrowButtonSize, ArrowButtonSize), new Vector2(UiTheme.Gap, 0f));
        var previousButton = UiButtons.Icon(previous, UiIcons.Left, UiButtonStyle.Ghost);
        // Added before OnClick so that it runs first: BeforePrevious, then the click sound, then
        // PreviousCharacter. In another order the stats panel would be told only after the
        // scroller had moved on. The next button follows the same order.
        previousButton.onClick.Add(stats.BeforePrevious);
        previousButton.OnClick(scroller.PreviousCharacter);
        var next = UiLayout.Pinned(window.Transform, "Next", UiLayout.MiddleRight, new Vector2(ArrowButtonSize, ArrowButtonSize), new Vector2(-UiTheme.Gap, 0f));
        var nextButton = UiButtons.Icon(next, UiIcons.Right, UiButtonStyle.Ghost);
        nextButton.onClick.Add(stats.BeforeNext);
        nextButton.OnClick(scroller.NextCharacter);
    }

    private static RectTransform BuildColumn(RectTransform panel, UIManager ui, CarStatsPanel stats, CharacterScroller scroller)
    {
        var column = UiLayout.Pinned(panel.Transform, "Details", UiLayout.MiddleRight, ColumnSize, new Vector2(-UiTheme.Margin, -ShowroomDrop));
        UiPanels.Panel(column, UiTheme.Panel, UiTheme.PanelRadius);
        // The rows hang from this padded area and not from the column itself, so their tops count
        // from inside the padding.
        var inner = UiLayout.Fill(column.Transform, "Inner", UiTheme.Padding).Transform;

        Caption(inner, "PerformanceCaption", StatsCaption, 0f);
        var speed = UiStatBars.Bar(Row(inner, "Speed", SpeedRowTop, StatRowHeight), SpeedCaption, UiIcons.Speed, UiTheme.Primary);
        var acceleration = UiStatBars.Bar(Row(inner, "Acceleration", AccelerationRowTop, StatRowHeight), AccelerationCaption, UiIcons.Acceleration, UiTheme.Primary);
        var handling = UiStatBars.Bar(Row(inner, "Handling", HandlingRowTop, StatRowHeight), HandlingCaption, UiIcons.Handling, UiTheme.Primary);
        (stats.speedBar, stats.speedValue) = (speed.Fill, speed.Value);
        (stats.accelerationBar, stats.accelerationValue) = (acceleration.Fill, acceleration.Value);
        (stats.handlingBar, stats.handlingValue) = (handling.Fill, handling.Value);

        Caption(inner, "PaintCaption", PaintCaption, PaintCaptionTop);
        var swatchRow = Row(inner, "Swatches", SwatchRowTop, SwatchSize);
        var swatches = new CarColorItem[MaxSwatches];
        for (var i = 0; i < MaxSwatches; i++)
        {
            // A copy for each pass, because the lambda below captures the variable and not its
            // value. Capturing i would make every swatch pass 6, the value left after the loop.
            var position = i;
            // Slots start 56 + 12 = 68 pixels apart: 0, 68, 136 and so on to 340.
            var slot = UiLayout.Pinned(swatchRow.Transform, "Swatch" + i, UiLayout.MiddleLeft, new Vector2(SwatchSize, SwatchSize), new Vector2(i * (SwatchSize + SwatchGap), 0f));
            var image = slot.SceneObject.AddComponent<Image>();
            image.cornerRadius = SwatchRadius;
            var button = slot.SceneObject.AddComponent<Button>().OnClick(() => scroller.SetCharacterColor(position));
            // The centred pivot puts the mark's middle 6 pixels outside the swatch's corner, so it
            // overlaps the edge and leaves most of the paint visible.
            var check = UiLayout.Pinned(slot.Transform, "Checkmark", UiLayout.TopRight, new Vector2(24f, 24f), new Vector2(6f, 6f), new Vector2(0.5f, 0.5f));
            UiPanels.Picture(check, UiIcons.SelectedMark, UiIcons.FullColour);
            var item = slot.SceneObject.AddComponent<CarColorItem>();
            (item.button, item.image, item.checkmark) = (button, image, check.SceneObject);
            check.SceneObject.SetActive(false);
            swatches[i] = item;
        }
        // Both components hold the same array, so an entry's index means the same paint slot to
        // each, and it is also the number SetCharacterColor receives.
        stats.swatches = swatches;
        scroller.colorItems = swatches;
        scroller.defaultUnlockedColor = UiIcons.Lock;

        var paintRow = Row(inner, "PaintPurchase", PaintPurchaseTop, UiTheme.ButtonHeight);
        // Narrowed by half a gap and moved left by a quarter, the button keeps its outer edge and
        // gives up half a gap on the inner one. The price does the reverse, which leaves one whole
        // gap between them.
        var buyPaint = UiLayout.Span(paintRow.Transform, "BuyColorButton", Vector2.Zero, new Vector2(BuyPaintShare, 1f), new Vector2(-UiTheme.Gap * 0.5f, 0f), new Vector2(-UiTheme.Gap * 0.25f, 0f));
        scroller.buyColorButton = UiButtons.Rounded(buyPaint, BuyPaintCaption, UiIcons.Gift, UiButtonStyle.Secondary, UiTheme.BodySize).OnClick(scroller.BuyColor);
        var paintPrice = UiLayout.Span(paintRow.Transform, "ColorPrice", new Vector2(BuyPaintShare, 0f), Vector2.One, new Vector2(-UiTheme.Gap * 0.5f, 0f), new Vector2(UiTheme.Gap * 0.25f, 0f));
        scroller.colorPrizeText = PriceTag(paintPrice);
        // Button and price both start hidden and are separate objects, so they have to be shown
        // and hidden together.
        scroller.buyColorButton.SceneObject.SetActive(false);
        paintPrice.SceneObject.SetActive(false);

        // Measured from the bottom: the height of the large button plus a gap keeps the row clear
        // of the buttons below.
        var priceRow = UiLayout.Span(inner, "PriceRow", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, PriceRowHeight), new Vector2(0f, UiTheme.LargeButtonHeight + UiTheme.Gap), new Vector2(0.5f, 0f));
        UiLabels.Muted(UiLayout.Span(priceRow.Transform, "Caption", Vector2.Zero, new Vector2(PriceCaptionShare, 1f)), PriceCaption, UiTheme.SmallSize, HorizontalAlign.Left);
        var price = UiLayout.Span(priceRow.Transform, "Price", new Vector2(PriceCaptionShare, 0f), Vector2.One);
        scroller.priceText = PriceTag(price);
        stats.priceRow = priceRow.SceneObject;

        // This button and the select button fill the same place at the foot of the column, so only
        // one of them may be active at a time.
        var buy = UiLayout.Span(inner, "BuyCarButton", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, UiTheme.LargeButtonHeight), pivot: new Vector2(0.5f, 0f));
        scroller.buyCarButton = UiButtons.Rounded(buy, BuyCaption, UiIcons.CoinGlyph, UiButtonStyle.Primary).OnClick(scroller.UnlockCharacter);
        var select = UiLayout.Span(inner, "SelectCarButton", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, UiTheme.LargeButtonHeight), pivot: new Vector2(0.5f, 0f));
        scroller.selectCarButton = UiButtons.Rounded(select, SelectCaption, UiIcons.Check, UiButtonStyle.Positive).OnClick(() =>
        {
            // Leaving this way keeps the choice through SelectCharacter, where the back button
            // calls SetCharacterColorOnExit; both then close the screen by the same call.
            scroller.SelectCharacter();
            ui.CloseCharacterSelectionScene();
        });
        return column;
    }

    private static void BuildShowroom(Scene scene, RectTransform panel, RectTransform window, CharacterScroller scroller)
    {
        // Created outside the panel, so unlike the camera it does not go inactive when the garage
        // closes.
        var holder = scene.CreateObject("ShowroomHolder");
        holder.Transform.Position = ShowroomPosition;
        holder.AddComponent<Turntable>();
        scroller.characterHolder = holder.Transform;

        // The camera lives under the panel, so it draws only while the panel is open.
        var cameraObject = scene.CreateObject("ShowroomCamera", panel.Transform);
        var eye = ShowroomPosition + ShowroomCameraOffset;
        cameraObject.Transform.Position = eye;
        cameraObject.Transform.Rotation = LookRotation(ShowroomPosition + ShowroomLookOffset - eye);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = ShowroomFieldOfView;
        camera.nearClip = ShowroomNearClip;
        camera.farClip = ShowroomFarClip;
        camera.depth = 10f;
        // The counterpart of RunHud.Build, which takes this layer out of the main and menu
        // cameras' masks. Changing the layer means changing both sides.
        camera.cullingMask = 1 << CharacterScroller.CharacterSelectionLayer;
        camera.clear = CameraClear.SolidColor;
        camera.backgroundColor = ShowroomBackground;
        // Gets the window's own RectTransform, the object Arrange moves and resizes, and not a
        // copy of its size.
        cameraObject.AddComponent<ShowroomViewport>().area = window;
    }

    /// <summary>The rotation that turns +z towards <paramref name="direction"/> with y up.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // The direction must not be zero, since normalising it gives NaN and the whole rotation
        // with it.
        var d = Vector3.Normalize(direction);
        // Measured from +z towards +x. For the showroom camera, Atan2(2.9, -3.1) is about 137
        // degrees; the length does not matter.
        var yaw = MathF.Atan2(d.X, d.Z);
        // A positive pitch turns +z downwards, hence the minus: the showroom's d.Y of about -0.26
        // gives some 15 degrees down. The clamp catches rounding just past 1, where Asin would
        // return NaN.
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private static RectTransform Row(Transform inner, string name, float top, float height) =>
        UiLayout.Span(inner, name, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, height), new Vector2(0f, -top), new Vector2(0.5f, 1f));

    private static void Caption(Transform inner, string name, string text, float top) =>
        UiLabels.Muted(Row(inner, name, top, CaptionHeight), text, UiTheme.CaptionSize, HorizontalAlign.Left);

    /// <summary>A price pill whose own object carries both the pill and the number, so hiding the label hides the pill.</summary>
    private static Label PriceTag(RectTransform slot)
    {
        // The pill lets presses through, as it only displays a price.
        UiPanels.Panel(slot, UiTheme.PanelSunken, UiTheme.PillRadius).blocksPointer = false;
        var height = UiTheme.ButtonHeight;
        UiPanels.Picture(UiLayout.Pinned(slot.Transform, "Coin", UiLayout.MiddleLeft, new Vector2(30f, 30f), new Vector2(12f, 0f)), UiIcons.Coin, UiIcons.FullColour);
        var label = UiLabels.Text(slot, "", height * 0.42f, UiTheme.Gold, HorizontalAlign.Center, bold: true);
        return label;
    }
}
