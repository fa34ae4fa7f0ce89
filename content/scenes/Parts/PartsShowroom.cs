/*
 * Start queues eight acts and RunNext plays them: it sets the title, begins an act and books the
 * following one on a timer. Whenever the index is back at zero, NewRound destroys the objects
 * listed in made and builds the old sticker and the work piece that later acts share. The round
 * number picks the design, so successive loops show different stickers. The stage has to be
 * assigned before Start, because the first act uses it straight away.
 */
using System.Numerics;
using Halvorn.Application.Entities;

namespace Halvorn.Content.Scenes.Parts;

/// <summary>
/// Runs the showroom's acts one after another and starts again: each act names itself on screen, makes what it
/// shows fresh from the prefabs and drives it through the entities' own operations, chained by their callbacks.
/// </summary>
public sealed class PartsShowroom : Node
{
    public PartsStage stage = null!;

    /// <summary>
    /// Seconds runs from Begin to the start of the next act and does not wait for Begin's
    /// callbacks, so it has to cover the act's own moves and delays.
    /// </summary>
    private readonly record struct Act(string Title, double Seconds, Action Begin);

    private readonly List<Act> acts = new();
    private readonly List<SceneObject> made = new();
    private RemoveableSticker? oldSticker;
    private PaintedSticker? workPiece;
    private int next;
    private int round;

    /// <summary>
    /// NewRound raises round before this is first read, so the first loop uses index 1; with six
    /// designs, round 6 gives 6 % 6 = 0.
    /// </summary>
    private StickerDesign Design => PartsLooks.Designs[round % PartsLooks.Designs.Count];
    private StickerShape DesignShape => Design.Shape;
    private Color DesignColor => Design.Color;

    public override void Start()
    {
        base.Start();
        acts.Add(new("STICKER LOOKS", 4.0, ShowLooks));
        acts.Add(new("PAINT CAMERA", 4.4, MoveCamera));
        acts.Add(new("OLD STICKER", 6.2, PeelOldSticker));
        acts.Add(new("UV LAMP", 4.4, SweepLamp));
        acts.Add(new("HOLDER", 5.2, DropAndFlipHolder));
        acts.Add(new("HANDLE", 4.0, PressHandle));
        acts.Add(new("EMOJI BURSTS", 3.4, BurstEmojis));
        acts.Add(new("FLY PATHS", 3.0, SwingFlyPaths));
        RunNext();
    }

    private void RunNext()
    {
        var act = acts[next];
        if (next == 0) NewRound();
        // Advanced before the timer is booked, so the next RunNext finds the right act; after the
        // eighth, (7 + 1) % 8 = 0 leads to a new round.
        next = (next + 1) % acts.Count;
        stage.Title.Text = act.Title;
        stage.Caption.Text = "";
        act.Begin();
        Sequence(Delay(act.Seconds), Complete(RunNext));
    }

    // Clears what the last round made and builds this round's old sticker and work piece.
    private void NewRound()
    {
        round++;
        // Objects enter this list through Make, so last round's pressed handle goes together with
        // its old sticker and work piece.
        foreach (var obj in made) World!.Destroy(obj);
        made.Clear();
        stage.FlyPaths.ResetPaths();

        var spot = stage.StickerSpot;
        var old = Make(RemoveableStickerTemplate.Template);
        old.Transform.Position = spot.Position;
        old.Transform.Rotation = spot.Rotation;
        oldSticker = old.Require<RemoveableSticker>();
        oldSticker.shoeScale = stage.ShoeRoot;
        oldSticker.SetBrokenModel(StickerLooks.Worn(DesignShape, DesignColor));
        oldSticker.SetDefaultPosition();

        workPiece = Make(PaintedStickerTemplate.Template).Require<PaintedSticker>();
        workPiece.SetPaintedModel(StickerLooks.Painted(DesignShape, Design));
    }

    private SceneObject Make(Template template)
    {
        var obj = World!.Instantiate(template);
        made.Add(obj);
        return obj;
    }

    private void Say(string caption) => stage.Caption.Text = caption;

    private void ShowLooks()
    {
        stage.Looks.SetActive(true);
        Say("worn and finished, every outline");
        var cam = stage.Camera;
        cam.MoveTo(0.6, cam.startPosition, cam.startRotation, null);
    }

    private void MoveCamera()
    {
        stage.Looks.SetActive(false);
        var cam = stage.Camera;
        Say("to paint");
        // Each move starts from the callback of the one before. The pauses take 0.3 + 0.2 + 0.2 =
        // 0.7 of the act's 4.4 seconds, leaving 3.7 for the four moves.
        cam.MoveToPaint(() => Sequence(Delay(0.3), Complete(() =>
        {
            Say("to the UV sweep");
            cam.MoveToUV(() => Sequence(Delay(0.2), Complete(() =>
            {
                Say("to the holder");
                cam.MoveToHandle(() => Sequence(Delay(0.2), Complete(() =>
                {
                    Say("to the press");
                    cam.MoveToPlace(null);
                })));
            })));
        })));
    }

    private void PeelOldSticker()
    {
        var (position, rotation) = stage.ApproachView();
        stage.Camera.MoveTo(0.5, position, rotation, null);
        // The callbacks below hold this local, so they stay with this round's sticker even after
        // NewRound replaces the field.
        var sticker = oldSticker!;
        Say("the hand takes hold");
        sticker.ActiveHand(() => Sequence(Delay(0.5), Complete(() =>
        {
            Say("drag: it peels off");
            sticker.Remove(() =>
            {
                Say("and slides away");
                // The slide is queued on the sticker, not on the showroom. With the half-second
                // hold it uses 1.3 of the act's 6.2 seconds; the hand and the peel have the rest.
                sticker.Sequence(sticker.Move(0.8, sticker.GetPosition() + new Vector3(10f, 0f, 0f)), sticker.Complete(sticker.Deactivate));
            });
        })));
    }

    private void SweepLamp()
    {
        var cam = stage.Camera;
        var piece = workPiece!;
        piece.shape.Activate();
        Say("the lamp rises");
        cam.MoveToUV(() =>
        {
            stage.Lamp.ResetUvLight();
            // The sweep waits for the camera to arrive and then for the lamp to report ready, so
            // the lamp is reset and raised in view.
            stage.Lamp.OnReady(() => Sequence(Delay(0.3), Complete(() =>
            {
                Say("drag: it sweeps, the paint pops");
                stage.Lamp.MoveLight();
            })));
        });
    }

    private void DropAndFlipHolder()
    {
        var piece = workPiece!;
        // Activated here as well as in the lamp act, so this act does not depend on how that one
        // left the piece.
        piece.shape.Activate();
        Say("the holder drops");
        stage.Camera.MoveToHandle(() => piece.PlaceHolder(
            () => Sequence(Delay(0.3), Complete(() =>
            {
                Say("tap: it flips");
                piece.Flip();
            })),
            () => Say("squash!")));
    }

    private void PressHandle()
    {
        var spot = stage.StickerSpot;
        var handle = Make(HandleTemplate.Template).Require<Handle>();
        handle.SetSticker(StickerLooks.Finished(DesignShape, DesignColor, Design));
        // Kept hidden during the camera move; the target and rotation are set in the callback,
        // before MoveToTarget starts the flight.
        handle.Deactivate();
        Say("the new sticker flies in");
        stage.Camera.MoveToPlace(() =>
        {
            handle.targetPosition = spot.Position;
            handle.Transform.Rotation = spot.Rotation;
            handle.MoveToTarget(spot.Position.Y, () =>
            {
                Say("pressed on!");
                stage.Emojis.PlayRandom();
            });
        });
    }

    private void BurstEmojis()
    {
        Say("a random burst after every sticker");
        stage.Camera.MoveToPlace(null);
        // Bursts come at 0.1, 0.9 and 1.7 seconds, leaving half of the 3.4-second act for the last
        // one to play out.
        Sequence(Delay(0.1), Complete(stage.Emojis.PlayRandom), Delay(0.8), Complete(stage.Emojis.PlayRandom),
            Delay(0.8), Complete(stage.Emojis.PlayRandom));
    }

    private void SwingFlyPaths()
    {
        Say("the hand's swing sends them drifting");
        var (position, rotation) = stage.ApproachView();
        stage.Camera.MoveTo(0.5, position, rotation, null);
        stage.FlyPaths.ResetPaths();
        // The swing is raised as a shared event instead of a call on FlyPaths, after the reset has
        // put the paths back.
        Events.OnSwing();
    }
}
