/*
 * Turns the camera panel's sliders and buttons into changes of the level's camera transforms. On
 * each GUI pass CameraTool draws the panel, and a pressed button passes a static lambda to
 * ForEachCamera. That method parks the lambda in a field while the filter calls ApplyCameraAction
 * per entity. The reset buttons rely on the pose Update captured in its first frames.
 */
using System;
using System.Numerics;
using Korvel.CameraSystems;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;

namespace TheGame.Scripts.CreativeMode;

public sealed partial class CreativeModeUISystem
{
    /// <summary>Moves, zooms and turns every camera of the level, and puts them back on the captured pose.</summary>
    void CameraTool(float w)
    {
        // Zoom and move both change Position, so this undoes the Move buttons too. Every camera
        // gets the one stored position.
        if (GuiLayout.Button("ResetZoom", height: buttonHeight))
            ForEachCamera(static (t, s) => t.Position = s.camInitialPos);
        GuiLayout.Box("ZoomSpeed");
        zoomSpeed = GuiLayout.HorizontalSlider(zoomSpeed, 0f, 10f);
        // Zoom shifts the camera along its forward axis. The step isn't scaled by time: at 0.5,
        // ten passes of holding add ten steps of 0.5.
        TwoButtonRow("ZoomIn", w, static (t, s) => t.Position += t.Forward * s.zoomSpeed);
        TwoButtonRow("ZoomOut", w, static (t, s) => t.Position -= t.Forward * s.zoomSpeed);
        if (GuiLayout.Button("ResetCamRotation", height: buttonHeight))
            ForEachCamera(static (t, s) => t.Rotation = s.camInitialRotation);
        GuiLayout.Box("RotationSpeed");
        rotationSpeed = GuiLayout.HorizontalSlider(rotationSpeed, 0f, 10f);
        // Multiplying on the left turns about the world's vertical axis; RotateUp and RotateDown
        // use the camera's own right axis instead.
        TwoButtonRow("RotateRight", w, static (t, s) => t.Rotation = Rotations.AngleAxis(s.rotationSpeed, Vector3.UnitY) * t.Rotation);
        TwoButtonRow("RotateLeft", w, static (t, s) => t.Rotation = Rotations.AngleAxis(-s.rotationSpeed, Vector3.UnitY) * t.Rotation);
        TwoButtonRow("RotateDown", w, static (t, s) => t.Rotation = Rotations.AngleAxis(s.rotationSpeed, t.Right) * t.Rotation);
        TwoButtonRow("RotateUp", w, static (t, s) => t.Rotation = Rotations.AngleAxis(-s.rotationSpeed, t.Right) * t.Rotation);
        GuiLayout.Box("MoveSpeed");
        moveSpeed = GuiLayout.HorizontalSlider(moveSpeed, 0f, 10f);
        // Moves follow world axes, whichever way the camera faces.
        TwoButtonRow("MoveLeft", w, static (t, s) => t.Position += new Vector3(-1f, 0f, 0f) * s.moveSpeed);
        TwoButtonRow("MoveRight", w, static (t, s) => t.Position += new Vector3(1f, 0f, 0f) * s.moveSpeed);
        TwoButtonRow("MoveUp", w, static (t, s) => t.Position += new Vector3(0f, 1f, 0f) * s.moveSpeed);
        TwoButtonRow("MoveDown", w, static (t, s) => t.Position += new Vector3(0f, -1f, 0f) * s.moveSpeed);
    }

    /// <summary>A repeat button "N-Fast" (every pass while held) beside a plain button "N" (once per click), each half the width.</summary>
    void TwoButtonRow(string name, float w, Action<Transform, CreativeModeUISystem> action)
    {
        GuiLayout.BeginHorizontal();
        // Both results go into locals so both buttons are drawn before the test; an inline ||
        // would skip the second.
        bool fast = GuiLayout.RepeatButton(name + "-Fast", w * 0.5f, buttonHeight);
        bool once = GuiLayout.Button(name, w * 0.5f, buttonHeight);
        GuiLayout.EndHorizontal();
        if (fast || once)
            ForEachCamera(action);
    }

    /// <summary>Runs an action on the transform of every camera entity of the level.</summary>
    public void ForEachCamera(Action<Transform, CreativeModeUISystem> action)
    {
        cameraAction = action;
        cameraFilter.ForEach(applyCameraAction ??= ApplyCameraAction);
        cameraAction = null;
    }

    /// <summary>
    /// Set only for the length of a ForEachCamera run, so an action must not call ForEachCamera
    /// itself.
    /// </summary>
    Action<Transform, CreativeModeUISystem>? cameraAction;
    Korvel.Ecs.Filter<CameraComp, TransformComp>.IteratorFunc? applyCameraAction;

    void ApplyCameraAction(ref CameraComp camera, ref TransformComp transform)
    {
        if (transform.transform != null)
            cameraAction!(transform.transform, this);
    }
}
