using System.Numerics;

namespace Halvorn.Application.Screens;

/// <summary>
/// A burst of paper pieces over the interface: thrown up from the bottom corners, they tumble and fall out of view.
/// The pieces are authored; playing only resets their motion, so a burst allocates nothing.
/// </summary>
public sealed class UiConfetti : Node
{
    public List<RectTransform> pieces = new();
    /// <summary>Canvas units per second squared, downwards.</summary>
    public float gravity = 2600f;
    public float lifetime = 3.2f;
    /// <summary>How far inside the window's bottom corners the two throws start, in canvas units.</summary>
    public float inset = 60f;

    private Vector2[] velocity = [];
    private float[] spin = [];
    private float age;
    private bool playing;

    public void Play()
    {
        var world = SceneObject.World!;
        var random = world.Services.Get<RandomSource>();
        // The canvas is fitted inside the window; a wide window shows more of its sides, and the throws start at its edges.
        var canvas = CanvasLayout.CanvasOf(Transform);
        var half = canvas == null ? new Vector2(540f, 960f) : world.ScreenSize / CanvasLayout.Scale(canvas, world.ScreenSize) * 0.5f;
        var spread = new Vector2(half.X - inset, half.Y + inset);
        if (velocity.Length != pieces.Count)
        {
            velocity = new Vector2[pieces.Count];
            spin = new float[pieces.Count];
        }
        // Less motion: every third piece, keeping both throws and both kinds of piece.
        int every = ReducedMotion.Bursts < 1f ? 3 : 1;
        for (int i = 0; i < pieces.Count; i++)
        {
            if (i % every != 0)
            {
                pieces[i].SceneObject.SetActive(false);
                continue;
            }
            float side = i % 2 == 0 ? -1f : 1f;
            pieces[i].AnchoredPosition = new Vector2(side * spread.X, -spread.Y + random.Range(-40f, 40f));
            velocity[i] = new Vector2(-side * random.Range(0.4f, 1.5f) * spread.X, random.Range(2900f, 4200f));
            spin[i] = random.Range(-540f, 540f);
            pieces[i].LocalEulerAngles = new Vector3(0f, 0f, random.Range(0f, 360f));
            pieces[i].SceneObject.SetActive(true);
        }
        age = 0f;
        playing = true;
    }

    public void Stop()
    {
        playing = false;
        for (int i = 0; i < pieces.Count; i++) pieces[i].SceneObject.SetActive(false);
    }

    public override void Update()
    {
        base.Update();
        if (!playing) return;
        float dt = Time.DeltaTime;
        age += dt;
        if (age > lifetime)
        {
            Stop();
            return;
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var v = velocity[i];
            // Paper: gravity pulls, the air holds it back, so it flutters down slowly after the throw.
            v.Y -= gravity * dt;
            v *= 1f - MathF.Min(1f, 1.6f * dt);
            velocity[i] = v;
            var piece = pieces[i];
            piece.AnchoredPosition += v * dt;
            var e = piece.LocalEulerAngles;
            piece.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + spin[i] * dt);
        }
    }
}
