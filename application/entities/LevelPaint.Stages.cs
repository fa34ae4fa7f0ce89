using System.Numerics;
using Halvorn.Application.Preferences;
using Halvorn.Application.Screens;

namespace Halvorn.Application.Entities;

/// <summary>
/// The eight stages of one sticker: approach, tear-off, paint, hand-over, UV, holder drop, flip, press. Each starts
/// from the completion of the one before; the three gates say which player input a waiting stage takes, and the
/// handler that takes it clears the gate before it acts.
/// </summary>
public partial class LevelPaint
{
    /// <summary>The eight stages, numbered as <see cref="DayReports.StageEntered"/> reports them.</summary>
    public enum Stage { Approach = 1, TearOff, Paint, HandOver, Uv, HolderDrop, Flip, Press }

    /// <summary>Tells whoever follows the day (a run's digest, tests) that the current sticker entered a stage.</summary>
    private void Enter(Stage stage) => DayReports.Of(TheWorld).EnterStage(currentSticker - 1, (int)stage);

    /// <summary>How far the approach view stands in front of the old sticker.</summary>
    public const float ApproachDistance = 23f;

    /// <summary>Stage 1: the camera goes to the old sticker under a spot light and a hand takes hold of it.</summary>
    private void OnPullOut()
    {
        Enter(Stage.Approach);
        CalculateCameraPosition();
        paintCamera.MoveTo(0.5, cacheTransform.Position, cacheTransform.EulerAngles, null);
        directionLight!.Intensity = 0.8f;
        DimAmbient(true);
        spotLight.SetPositionX(removeableSticker!.Transform.Position.X);
        spotLight.Activate();
        Mark(removeableSticker);
        removeableSticker.ActiveHand(() =>
        {
            dirtSmokeEffect.Stop();
            ShowPrompt(Paint.ScreenType.PullOut);
            canRemove = true;
        });
    }

    /// <summary>On a crowded shoe several old stickers look alike: the one about to go wears the rim until the peel.</summary>
    private void Mark(RemoveableSticker sticker)
    {
        if (nextStickerMark == null) return;
        var t = nextStickerMark.Transform;
        t.SetParent(sticker.Transform, false);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        nextStickerMark.Activate();
    }

    /// <summary>How much of the ambient fill stays while the spot light is on: the rest of the shoe falls back.</summary>
    public const float SpotlightAmbient = 0.6f;

    private Halvorn.Engine.Mathematics.Color? ambientBefore;

    /// <summary>The spot light's moment dims the cool fill too, so the lit sticker and hand stand out from the rest.</summary>
    private void DimAmbient(bool dim)
    {
        var settings = TheWorld.Services.Get<RenderSettings>();
        if (dim && ambientBefore == null)
        {
            ambientBefore = settings.AmbientColor;
            var a = settings.AmbientColor;
            settings.AmbientColor = new Halvorn.Engine.Mathematics.Color(a.R * SpotlightAmbient, a.G * SpotlightAmbient, a.B * SpotlightAmbient, a.A);
        }
        else if (!dim && ambientBefore is { } before)
        {
            settings.AmbientColor = before;
            ambientBefore = null;
        }
    }

    /// <summary>A view that faces the sticker along its own up axis turned by the reference pitch, keeping only the pitch.</summary>
    private void CalculateCameraPosition()
    {
        var s = removeableSticker!.Transform;
        cacheTransform.Rotation = Quaternion.Identity;
        float a = AngleBetween(Vector3.UnitY, defaultCamTransform.Forward);
        var q1 = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a * Euler.Deg2Rad);
        var dir = Vector3.Transform(s.Up, q1);
        var q2 = Euler.FromToRotation(Vector3.UnitZ, dir);
        cacheTransform.Rotation = q2 * cacheTransform.Rotation;
        var euler = cacheTransform.EulerAngles;
        cacheTransform.EulerAngles = new Vector3(euler.X, 0f, 0f);
        cacheTransform.Position = s.Position - ApproachDistance * cacheTransform.Forward;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(System.Math.Clamp(d, -1f, 1f)) * Euler.Rad2Deg;
    }

    /// <summary>Stage 2: the old sticker is peeled off and slides away; then the lights return.</summary>
    internal void PullOutSticker(Action onComplete)
    {
        Enter(Stage.TearOff);
        nextStickerMark?.Deactivate();
        var old = removeableSticker!;
        old.Remove(() =>
        {
            var to = old.GetPosition() + new Vector3(10f, 0f, 0f);
            old.Sequence(old.Move(0.8, to), old.Complete(() =>
            {
                old.Deactivate();
                onComplete();
                directionLight!.Intensity = 1f;
                DimAmbient(false);
                spotLight.Deactivate();
            }));
        });
    }

    /// <summary>Stage 3: the brush waits at the first path while the camera goes to the painting view.</summary>
    internal void OnPaint()
    {
        Enter(Stage.Paint);
        painter.ResetPainter();
        var creator = lineCreator!;
        creator.onPaintComplete += OnPaintComplete;
        creator.onBrushChanged += OnBrushChanged;
        creator.StartPaint(painter);
        paintCamera.MoveToPaint(() =>
        {
            paintScreen.OnPaint();
            ShowPrompt(Paint.ScreenType.Paint);
            creator.Register();
        });
    }

    /// <summary>Stage 4: the finished shape replaces the strokes, then the camera turns to the lamp.</summary>
    private void OnPaintComplete()
    {
        Enter(Stage.HandOver);
        DayReports.Of(TheWorld).EndPainting(lineCreator!.lines);
        paintScreen.ShowScreen(Paint.ScreenType.None);
        paintScreen.HideHint(fade: false);
        Sequence(Delay(0.1), Complete(() =>
        {
            lineCreator!.Deactivate();
            lineCreator.ReleaseLines();
            paintedSticker!.shape.Activate();
        }));
        Sequence(Delay(1.0), Complete(OnUv));
    }

    /// <summary>Stage 5: the camera goes to the UV view and the lamp rises, ready for a drag.</summary>
    internal void OnUv()
    {
        Enter(Stage.Uv);
        paintCamera.MoveToUV(OnUvLight);
    }

    internal void OnUvLight()
    {
        uvLight.ResetUvLight();
        uvLight.Activate();
        uvLight.OnReady(() =>
        {
            canUv = true;
            ShowPrompt(Paint.ScreenType.Uv);
        });
        // One lamp serves every sticker: subscribe once, so each sweep's end runs the next stage once.
        uvLight.OnComplete -= OnUVComplete;
        uvLight.OnComplete += OnUVComplete;
    }

    /// <summary>Stage 6: after the sweep the camera turns to the holder, which drops, lands and springs back.</summary>
    private void OnUVComplete()
    {
        Enter(Stage.HolderDrop);
        paintCamera.MoveToHandle(OnHandle);
    }

    internal void OnHandle()
    {
        var piece = paintedSticker!;
        piece.PlaceHolder(() =>
        {
            smokePlaceEffect.Transform.Position = piece.Transform.Position;
            canFlip = true;
            paintScreen.ShowScreen(Paint.ScreenType.Flip);
        }, () => smokePlaceEffect.Play());
    }

    /// <summary>Stage 7: the holder flips the sticker over; confetti after a beat, the press after the flip has played.</summary>
    public void FlipHolder()
    {
        Enter(Stage.Flip);
        canFlip = false;
        paintScreen.ShowScreen(Paint.ScreenType.None);
        paintedSticker!.Flip();
        Sequence(Delay(1.0), Complete(() => { confetti.Play(ReducedMotion.Bursts); Sfx.Play(Sfx.Pop, 1, 1.2); }));
        Sequence(Delay(3.5), Complete(OnPlace));
    }

    /// <summary>Stage 8: the camera turns to the shoe and the handle presses the new sticker where the old one was.</summary>
    internal void OnPlace()
    {
        Enter(Stage.Press);
        paintCamera.MoveToPlace(() =>
        {
            var old = removeableSticker!;
            var press = handle!;
            press.targetPosition = old.defaultPosition;
            press.SetRotation(old.GetRotation(), false);
            smokeEffect.Transform.Position = press.targetPosition + press.Transform.Up;
            press.MoveToTarget(old.defaultPosition.Y, FinishSticker);
        });
    }

    /// <summary>
    /// A stage that waits for a held drag says so, unless the player is already holding: then the next frame's move
    /// takes it at once, and a prompt would only flash up for that frame.
    /// </summary>
    private void ShowPrompt(Paint.ScreenType prompt)
    {
        paintScreen.SayTaps(GameSettings.ValueIn(TheWorld, GameSettings.TapToPaint), brushRunning: false);
        paintScreen.ShowScreen(TheWorld.Input.PointerHeld ? Paint.ScreenType.None : prompt);
    }

    /// <summary>With tap-to-paint the paint prompt stays up and says what the next press does; back to holding it
    /// reads as built again.</summary>
    private void OnBrushChanged()
    {
        var creator = lineCreator!;
        paintScreen.SayTaps(creator.tapToPaint, creator.TapPainting);
        if (creator.tapToPaint) paintScreen.ShowScreen(Paint.ScreenType.Paint);
    }

    private void OnPointerMove(Vector2 delta)
    {
        // Holding while the brush waits is painting: the paint prompt and the hint have been answered.
        if (lineCreator is { Registered: true, paintComplete: false, tapToPaint: false })
        {
            if (paintScreen.paint.SceneObject.ActiveSelf) paintScreen.ShowScreen(Paint.ScreenType.None);
            paintScreen.HideHint();
        }
        if (canRemove)
        {
            canRemove = false;
            paintScreen.ShowScreen(Paint.ScreenType.None);
            PullOutSticker(OnPaint);
        }
        if (canUv)
        {
            canUv = false;
            paintScreen.ShowScreen(Paint.ScreenType.None);
            uvLight.MoveLight();
        }
    }

    private void OnPointerDown()
    {
        if (canFlip) FlipHolder();
        var prompt = paintScreen.paint;
        if (prompt.SceneObject.ActiveInHierarchy && prompt.Enabled) paintScreen.ShowScreen(Paint.ScreenType.None);
    }
}
