using Kestrova.Engine.Core;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.UI;

namespace Kestrova.Desktop.Platform.Dialogs;

/// <summary>One modal dialog on screen; pressing a button closes it and reports the button's index.</summary>
public sealed class ModalAlert : INativeAlert
{
    private readonly World _world;
    private readonly List<Button> _buttons = new();

    internal ModalAlert(World world, SceneObject root, string title, string message)
    {
        _world = world;
        Root = root;
        Title = title;
        Message = message;
    }

    public event Action<int>? Completed;

    public string Title { get; }

    public string Message { get; }

    /// <summary>The dialog's canvas object in the persistent scene.</summary>
    public SceneObject Root { get; }

    /// <summary>The buttons in index order.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    public bool IsClosed { get; private set; }

    /// <summary>Index of the button that closed the dialog; -1 while open.</summary>
    public int PressedIndex { get; private set; } = -1;

    internal void AddButton(Button button) => _buttons.Add(button);

    /// <summary>Makes button <paramref name="confirm"/> the one Enter or A presses and <paramref name="back"/> the one the back key presses.</summary>
    public void AnswerKeysWith(int confirm, int back)
    {
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].defaultButton = i == confirm;
            _buttons[i].cancelButton = i == back;
        }
    }

    /// <summary>Closes the dialog as if button <paramref name="index"/> had been pressed.</summary>
    public void Press(int index)
    {
        if (IsClosed) return;
        IsClosed = true;
        PressedIndex = index;
        _world.Destroy(Root);
        if (Completed is { } completed)
            GuardedCall.Run(_world.Log, (completed, index, Title), static s => s.completed(s.index), static s => $"The handler of alert '{s.Title}'");
    }
}
