using Kestrova.Engine.Core;
using Kestrova.Engine.Rendering;

namespace Kestrova.Content;

/// <summary>The run's camera with its controller, and the menu camera's object.</summary>
public sealed record ChaseCameraRig(Camera Main, CameraController Controller, SceneObject Menu);
