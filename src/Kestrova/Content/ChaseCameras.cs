using System.Numerics;
using Kestrova.Engine.Animation;
using Kestrova.Engine.Rendering;
using Kestrova.Engine.Scenes;

namespace Kestrova.Content;

/// <summary>
/// The chase camera, with its intro move from the showroom view of the car round to the chase
/// position, and the menu camera that holds the showroom view until play is pressed.
/// </summary>
public static class ChaseCameras
{
    /// <summary>Where the chase camera sits relative to the car at the end of the intro.</summary>
    public static readonly Vector3 ChasePosition = new(0f, 9.5f, -21f);
    public const float ChasePitch = 13f;

    /// <summary>The showroom view: in front of the car, off to its right, looking back at it.</summary>
    public static readonly Vector3 ShowroomPosition = new(7.5f, 3.2f, 13f);
    public const float ShowroomPitch = 9f;
    public const float ShowroomYaw = -150f;

    public const float FieldOfView = 60f;
    public const float NearClip = 0.5f;
    public const float FarClip = 1100f;

    /// <summary>Length of the intro move, seconds.</summary>
    public const float IntroSeconds = 2.2f;

    public static ChaseCameraRig Build(Scene scene, PlayerController player)
    {
        var cameraObject = scene.CreateObject("Chase camera");
        cameraObject.Transform.Position = ChasePosition;
        cameraObject.Transform.LocalEulerAngles = new Vector3(ChasePitch, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClip = NearClip;
        camera.farClip = FarClip;
        // The menu camera shows the scene until play; a restart switches this one on at once.
        camera.Enabled = false;

        var intro = cameraObject.AddComponent<AnimationPlayer>();
        intro.Enabled = false;
        var controller = cameraObject.AddComponent<CameraController>();
        controller.playerTransform = player.Transform;
        controller.playerController = player;
        intro.clip = IntroClip(controller);
        cameraObject.AddComponent<BenderCamera>();
        // The crash capture records from here; it is set up when the first run starts.
        cameraObject.AddComponent<ClipRecorder>();
        player.cameraController = controller;

        var menu = scene.CreateObject("Menu camera");
        menu.Transform.Position = ShowroomPosition;
        menu.Transform.LocalEulerAngles = new Vector3(ShowroomPitch, ShowroomYaw, 0f);
        var menuCamera = menu.AddComponent<Camera>();
        menuCamera.fieldOfView = FieldOfView;
        menuCamera.nearClip = NearClip;
        menuCamera.farClip = FarClip;
        return new ChaseCameraRig(camera, controller, menu);
    }

    // Swings out to the car's right side, then settles behind and above it; ends by handing over to the follow.
    private static AnimationClip IntroClip(CameraController controller)
    {
        var t = IntroSeconds;
        var x = new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, ShowroomPosition.X), new Keyframe(t * 0.45f, 15f), new Keyframe(t, ChasePosition.X));
        var y = new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, ShowroomPosition.Y), new Keyframe(t * 0.5f, 6.5f), new Keyframe(t, ChasePosition.Y));
        var z = new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, ShowroomPosition.Z), new Keyframe(t * 0.45f, 2f), new Keyframe(t, ChasePosition.Z));
        var pitch = AnimationCurve.EaseInOut(ShowroomPitch, ChasePitch, t);
        var yaw = new AnimationCurve(CurveInterpolation.Smooth,
            new Keyframe(0f, ShowroomYaw), new Keyframe(t * 0.45f, -95f), new Keyframe(t, 0f));
        var clip = new AnimationClip("Chase camera intro")
            .SetPositionCurves(x, y, z)
            .SetEulerCurves(pitch, yaw, null);
        clip.AddEvent(t, controller.OnAnimationEnded);
        return clip;
    }
}
