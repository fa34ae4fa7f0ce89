
namespace Halvorn.Application.Closet;

/// <summary>
/// Takes pictures of closet shoes, one a frame, far from everything else: a shoe is rebuilt on the stage, the camera for
/// the kind of picture draws it into its texture once, and the pixels go to whoever asked. Portraits stand shoes on the
/// shelves; a card is the photo a player keeps. Without a window there are no pictures: every answer is null.
/// </summary>
public sealed class ShoeStudio : Node
{
    public enum Shot { Portrait, Card }


    /// <summary>Authored: where the shoe stands for each kind of picture, and the cameras that take them (disabled between shots).</summary>
    /// <summary>Authored: the two sets, shown only for their shot (nothing else draws what is hidden), and the layer only the studio's cameras see.</summary>
    public SceneObject portraitSet = null!;
    public SceneObject cardSet = null!;
    public int layer = ClosetLayers.Studio;
    public Transform portraitStage = null!;
    public Transform cardStage = null!;
    public Camera portraitCamera = null!;
    public Camera cardCamera = null!;
    /// <summary>Authored: the card's day label ("DAY {0}") and its level line.</summary>
    public TextMesh cardDay = null!;
    public TextMesh cardLevel = null!;
    /// <summary>Authored: the card's two halves, drawn a frame apart: the flat card with its words, then the picture with the shoe over it.</summary>
    public SceneObject cardFlat = null!;
    public SceneObject cardPicture = null!;
    public ClosetShoes shoes = null!;

    private readonly Queue<(ClosetEntry Entry, Shot Shot, Action<byte[]?> Done)> jobs = new();
    private SceneObject? standing;
    private Camera? shooting;
    // A card's flat half was drawn last frame; its picture is drawn over it this frame and then read.
    private bool cardHalfDrawn;
    private Action<byte[]?>? cardDone;

    public bool Busy => shooting != null || jobs.Count > 0;

    public override void Awake()
    {
        base.Awake();
        portraitCamera.Enabled = false;
        cardCamera.Enabled = false;
        portraitSet.SetActive(false);
        cardSet.SetActive(false);
    }

    public void Take(ClosetEntry entry, Shot shot, Action<byte[]?> done)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(done);
        jobs.Enqueue((entry, shot, done));
    }

    /// <summary>Forgets the portraits not yet taken (the shelves they were for have scrolled away); a card still waiting is kept.</summary>
    public void DropPortraits()
    {
        int n = jobs.Count;
        for (int i = 0; i < n; i++)
        {
            var job = jobs.Dequeue();
            if (job.Shot == Shot.Card) jobs.Enqueue(job);
        }
    }

    public (int Width, int Height) Size(Shot shot)
    {
        var target = Camera(shot).TargetTexture!;
        return (target.Width, target.Height);
    }

    public override void Update()
    {
        base.Update();
        if (cardHalfDrawn) FinishCard();
        if (shooting != null || jobs.Count == 0) return;
        var (entry, shot, done) = jobs.Dequeue();
        Shoot(entry, shot, done);
    }

    // Apart from Update: the capture callback's closure would otherwise be allocated on every frame, job or none.
    private void Shoot(ClosetEntry entry, Shot shot, Action<byte[]?> done)
    {
        var world = SceneObject.World!;
        var camera = Camera(shot);
        if (!world.Services.Get<RenderCaptures>().Available)
        {
            done(null);
            return;
        }
        if (shot == Shot.Card)
        {
            cardDay.Text = $"DAY {entry.Day}";
            cardLevel.Text = entry.Level.ToUpperInvariant();
        }
        var set = shot == Shot.Card ? cardSet : portraitSet;
        set.SetActive(true);
        standing = shoes.Build(world, entry, shot == Shot.Card ? cardStage : portraitStage);
        ClosetLayers.Set(standing, layer);
        camera.Enabled = true;
        shooting = camera;
        if (shot == Shot.Card)
        {
            // The whole card in one frame was a 9 ms draw: its flat half now, the picture over it in the next.
            cardPicture.SetActive(false);
            camera.Clear = CameraClear.SolidColor;
            cardHalfDrawn = true;
            cardDone = done;
            return;
        }
        Read(camera, set, done);
    }

    private void FinishCard()
    {
        cardHalfDrawn = false;
        var done = cardDone!;
        cardDone = null;
        cardFlat.SetActive(false);
        cardPicture.SetActive(true);
        cardCamera.Clear = CameraClear.Nothing; // keeps the flat half under the picture
        Read(cardCamera, cardSet, pixels =>
        {
            cardFlat.SetActive(true);
            cardCamera.Clear = CameraClear.SolidColor;
            done(pixels);
        });
    }

    private void Read(Camera camera, SceneObject set, Action<byte[]?> done)
    {
        var world = SceneObject.World!;
        world.Services.Get<RenderCaptures>().Request(camera.TargetTexture!, pixels =>
        {
            camera.Enabled = false;
            set.SetActive(false);
            shooting = null;
            if (standing != null) world.Destroy(standing);
            standing = null;
            done(pixels);
        });
    }

    private Camera Camera(Shot shot) => shot == Shot.Card ? cardCamera : portraitCamera;
}
