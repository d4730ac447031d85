namespace Kestrova.Engine.Core;

/// <summary>
/// An engine subsystem stepped by the world at fixed points of the frame (see <see cref="World.Step"/>).
/// </summary>
public interface IWorldSystem
{
    /// <summary>Right after input is polled, before any component hook of the frame.</summary>
    void AfterInput(World world) { }

    /// <summary>After the frame has been drawn and the end-of-frame routines have run.</summary>
    void EndOfFrame(World world) { }
}
