/*
 * Keeps one copy of the selected car under playerHolder for the menu. OnFirstFrame builds it, and
 * while enabled the component listens to CharacterScroller.OnCharacterChanged, which destroys the
 * copy and builds another. StartGame removes the copy and hands the picture over to mainCamera.
 */
using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova;

/// <summary>The main menu's 3D view of the selected car, rebuilt when another car is selected.</summary>
public class BaseViewManager : Component
{
    public Camera? mainCamera;
    public SceneObject? baseCamera;
    public SceneObject? smoke;
    public Transform? playerHolder;

    private SceneObject? _currentPlayer;

    public SceneObject? CurrentPlayer => _currentPlayer;

    protected override void OnEnabled() => CharacterScroller.OnCharacterChanged += OnCharacterChanged;

    protected override void OnDisabled() => CharacterScroller.OnCharacterChanged -= OnCharacterChanged;

    protected override void OnFirstFrame() => SetUpPlayer();

    private void OnCharacterChanged()
    {
        // The old copy goes at once, so two cars never stand in the holder together.
        if (_currentPlayer != null) World.DestroyNow(_currentPlayer);
        _currentPlayer = null;
        SetUpPlayer();
    }

    private void SetUpPlayer()
    {
        var catalogue = CharacterManager.Instance;
        if (catalogue == null || playerHolder == null || catalogue.characters.Length == 0) return;
        // An index outside the catalogue is pulled to its nearest end: 7 with five cars gives 4.
        var index = Math.Clamp(CharacterManager.CurrentCharacterIndex, 0, catalogue.characters.Length - 1);
        _currentPlayer = SceneObject.Scene!.Copy(catalogue.characters[index], playerHolder, keepWorldPlacement: false);
        smoke?.SetActive(true);
    }

    public void StartGame()
    {
        smoke?.SetActive(true);
        if (mainCamera != null) mainCamera.Enabled = true;
        baseCamera?.SetActive(false);
        if (_currentPlayer != null) World.DestroyNow(_currentPlayer);
        _currentPlayer = null;
    }
}
