/*
 * Sets up the run recorder and the ghost car and links them to the player and the HUD. Build makes
 * the ghost first, because the recorder holds a reference to it, and adds the two HUD panels last.
 * The manager's player and the UI's main canvas should be set before the call: without a player
 * the ghost gets default scale and position, and without a canvas the panels are left out.
 */
using System.Numerics;
using Kestrova.Content.UI;
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;
using Kestrova.Engine.UI;

namespace Kestrova.Content;

/// <summary>
/// What keeps each run and races the best one: the run recorder, the ghost car (a translucent
/// body with no collider, so it touches nothing) and their HUD, the near-miss "+1" and the
/// ghost's gap, on the main canvas.
/// </summary>
public static class RunHistoryObjects
{
    public const string NearMissCaption = "NEAR MISS +1";
    /// <summary>
    /// The low alpha makes the body see-through; the gap label takes the same colour at full alpha,
    /// so the two match but the text stays readable.
    /// </summary>
    public static readonly Color GhostTint = new(0.62f, 0.86f, 1f, 0.38f);
    public static readonly Vector2 PopupSize = new(300f, 54f);
    public const float PopupTop = 150f;
    public static readonly Vector2 GapSize = new(260f, 40f);
    public const float GapTop = 140f;

    public static RunRecorder Build(Scene scene, GameManager manager, UIManager ui)
    {
        var player = manager.playerController;
        var ghostObject = scene.CreateObject("Ghost car");
        var ghost = ghostObject.AddComponent<GhostCar>();
        var body = scene.CreateObject("Ghost body", ghostObject.Transform);
        body.Transform.LocalScale = player?.playerScale ?? Vector3.One;
        var renderer = body.AddComponent<MeshRenderer>();
        // Transparent lets the tint's alpha take effect, and unlit keeps its colour the same under
        // every band's light.
        renderer.material = new Material("Ghost", GhostTint) { Transparent = true, Lit = false };
        ghost.model = body;
        ghost.player = player?.Transform;
        ghostObject.Transform.Position = player?.Transform.Position ?? Vector3.Zero;
        // Only the child is hidden. The parent stays active, so GhostCar keeps running and can
        // show the body.
        body.SetActive(false);

        var recorder = scene.CreateObject("Run recorder").AddComponent<RunRecorder>();
        recorder.gameManager = manager;
        recorder.player = player;
        recorder.ghost = ghost;
        recorder.nearMissAchievements = ScoreAndSharingObjects.NearMissAchievements.ToArray();

        if (ui.mainCanvas != null)
        {
            var root = ui.mainCanvas.Transform;
            // A negative y moves down from the top edge, so the constant is a distance below it.
            var popup = UiLayout.Pinned(root, "NearMissPopup", UiLayout.TopCenter, PopupSize, new Vector2(0f, -PopupTop));
            // Presses go through the popup to whatever lies under it.
            UiPanels.Panel(popup, UiTheme.Positive.WithAlpha(0.9f), UiTheme.PillRadius).blocksPointer = false;
            UiLabels.Text(UiLayout.Fill(popup.Transform, "Caption"), NearMissCaption, UiTheme.LargeSize, UiTheme.Text, bold: true);
            popup.SceneObject.SetActive(false);
            recorder.nearMissPopup = popup.SceneObject;

            var gap = UiLayout.Pinned(root, "GhostGap", UiLayout.TopRight, GapSize, new Vector2(-UiTheme.Margin, -GapTop));
            UiPanels.Panel(gap, UiTheme.Header, UiTheme.PillRadius).blocksPointer = false;
            // The text starts empty and its panel hidden; both are handed to the ghost, which has
            // the gap to show.
            ghost.gapLabel = UiLabels.Text(UiLayout.Fill(gap.Transform, "Gap"), "", UiTheme.BodySize, GhostTint.WithAlpha(1f), bold: true);
            ghost.gapPanel = gap.SceneObject;
            gap.SceneObject.SetActive(false);
        }
        return recorder;
    }
}
