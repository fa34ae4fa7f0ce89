using System.Globalization;
using System.Numerics;
using Halvorn.Application.Managers;
using Halvorn.Application.Screens;

namespace Halvorn.Application.Closet;

/// <summary>One place on a shelf: the shoe's picture standing on the plank and its day tag.</summary>
public sealed class ClosetSlot
{
    public SceneObject root = null!;
    public SpriteRenderer portrait = null!;
    public TextMesh day = null!;
    /// <summary>The entry shown here, or -1 for an empty place.</summary>
    public int entry = -1;
}

/// <summary>One shelf of the pool: its plank and its places, moved to whichever row it stands for.</summary>
public sealed class ClosetShelf
{
    public SceneObject root = null!;
    public List<ClosetSlot> slots = new();
    public int row = -1;
}

/// <summary>
/// The closet: shelves of every restored shoe, newest first, scrolled by drag or wheel. Only the shelves in view
/// exist (a small pool moved from row to row), each shoe on them a picture the studio takes once and keeps while it
/// is near; a tap on a shoe brings the real model forward, turning, with its PHOTO button. BACK or Escape puts a turned
/// shoe back, then returns to the menu.
/// </summary>
public sealed class ClosetView : Node, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Authored: the 3D room (wall, shelves, the turned shoe) and its camera, shown only while open.</summary>
    public SceneObject room = null!;
    public Camera camera = null!;
    /// <summary>Authored: the backdrop riding the camera; kept behind the shelves however far the camera stands.</summary>
    public Transform wall = null!;
    public List<ClosetShelf> shelves = new();
    /// <summary>Room space: a row's height, each place's x, and the size of a picture.</summary>
    public float rowHeight = 24f;
    public float[] columns = { -15f, 15f };
    public Vector2 portraitSize = new(28.8f, 18f);
    /// <summary>How wide the view is at the shelves (a wider window sees more wall; a narrower one never cuts a shelf).</summary>
    public float viewWidth = 66f;
    /// <summary>A turned shoe's length at level size, and the share of the view's width it fills.</summary>
    public float shoeLength = 24f, turnedShare = 0.72f;
    /// <summary>The fractions of the view's height that the header and the footer cover.</summary>
    public float headerShare = 0.17f, footerShare = 0.13f;

    public ShoeStudio studio = null!;
    public Screen menu = null!;
    public UIText totals = null!;
    public SceneObject emptyNote = null!;
    public Button backButton = null!;
    /// <summary>Authored: the turned shoe's stand (in front of the camera), the dim behind it and its labels and button.</summary>
    public Transform focusStand = null!;
    /// <summary>Authored: the child of the stand that turns and pops; the shoe is built under it.</summary>
    public Transform focusTurn = null!;
    public SceneObject focusDim = null!;
    public SceneObject focusPanel = null!;
    public UIText focusDay = null!;
    public UIText focusLevel = null!;
    public Button photoButton = null!;
    public PhotoTaker photo = null!;

    /// <summary>Degrees a second the turned shoe spins by itself.</summary>
    public float turnSpeed = 30f;

    private readonly PortraitCache portraits = new(40);
    private ClosetBook book = null!;
    private Camera? levelCamera;
    private float scroll, velocity;
    private bool pressed, dragging;
    private Vector2 pressAt;
    private SceneObject? turned;
    private ClosetEntry? turnedEntry;
    private int turnedIndex = -1;
    private float spin;

    public bool IsOpen => room.ActiveSelf;
    public float Scroll => scroll;
    public float MaxScroll { get; private set; }
    public ClosetEntry? Turned => turnedEntry;

    public override void Awake()
    {
        base.Awake();
        backButton.pointerClick.Add(Back);
        photoButton.pointerClick.Add(() => { if (turnedEntry != null) photo.Take(turnedEntry); });
        room.SetActive(false);
        focusPanel.SetActive(false);
        focusDim.SetActive(false);
        Deactivate();
    }

    public void Open()
    {
        if (IsOpen) return;
        var world = SceneObject.World!;
        book = ClosetBook.Of(world);
        book.ViewOpen = true;
        levelCamera = LevelCreator.Instance.levelPaint?.paintCamera.SceneObject.GetComponent<Camera>();
        if (levelCamera != null) levelCamera.Enabled = false; // the level sits hidden behind the room; no need to draw it
        menu.Deactivate();
        Activate();
        room.SetActive(true);
        scroll = velocity = 0f;
        totals.Text = Totals(book.DaysRestored, book.StickersRestored);
        emptyNote.SetActive(book.Entries.Count == 0);
        foreach (var shelf in shelves) shelf.row = -1;
        Layout();
        world.Services.Get<Log>().Info(string.Create(CultureInfo.InvariantCulture, $"closet opened: {book.Entries.Count} shoes on {Rows} shelves"));
    }

    public void Close()
    {
        if (!IsOpen) return;
        PutBack();
        studio.DropPortraits();
        room.SetActive(false);
        Deactivate();
        if (levelCamera != null) levelCamera.Enabled = true;
        book.ViewOpen = false;
        if (StatesManager.currentState == StatesManager.State.Menu) menu.Activate();
    }

    /// <summary>BACK: a turned shoe goes back to its shelf first; then the closet closes.</summary>
    public void Back()
    {
        if (turned != null) PutBack();
        else Close();
    }

    public static string Totals(long days, long stickers) => string.Create(CultureInfo.InvariantCulture,
        $"{days} DAY{(days == 1 ? "" : "S")} RESTORED \u00B7 {stickers} STICKER{(stickers == 1 ? "" : "S")}");

    private int Rows => (book.Entries.Count + columns.Length - 1) / columns.Length;

    public override void Update()
    {
        base.Update();
        if (!IsOpen) return;
        var world = SceneObject.World!;
        var input = world.Input;
        float dt = world.Clock.UnscaledDeltaTime;
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East)) Back();
        if (!IsOpen) return;

        float perPixel = HalfHeight * 2f / MathF.Max(1f, world.ScreenSize.Y);
        if (turned != null)
        {
            spin += turnSpeed * dt;
            if (pressed && input.PointerHeld) spin += input.PointerDelta.X * 0.4f;
            focusTurn.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -spin * Euler.Deg2Rad);
        }
        else
        {
            if (input.ScrollDelta != 0f) velocity = -input.ScrollDelta * rowHeight * 6f;
            if (pressed && input.PointerHeld)
            {
                var moved = input.PointerPosition - pressAt;
                if (moved.LengthSquared() > DragSlop * DragSlop) dragging = true;
                if (dragging && dt > 0f)
                {
                    float step = input.PointerDelta.Y * perPixel;
                    scroll += step;
                    velocity = step / dt;
                }
            }
            else
            {
                scroll += velocity * dt;
                velocity *= MathF.Exp(-4f * dt);
                if (MathF.Abs(velocity) < 0.5f) velocity = 0f;
            }
        }
        Layout();
    }

    private const float DragSlop = 12f;

    public void OnPointerDown(PointerEventData data)
    {
        pressed = true;
        dragging = false;
        pressAt = data.Position;
        velocity = 0f;
    }

    public void OnPointerUp(PointerEventData data)
    {
        if (!pressed) return;
        pressed = false;
        if (dragging) return;
        if (turned != null) PutBack();
        else if (SlotAt(data.Position) is { entry: >= 0 } slot) Turn(slot.entry);
    }

    /// <summary>Half the view's height at the shelves' plane, in room units.</summary>
    private float HalfHeight => MathF.Abs(camera.Transform.LocalPosition.Z) * MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad);

    /// <summary>Where the camera stands with nothing scrolled: the top shelf just under the header.</summary>
    private float TopY => rowHeight - HalfHeight * (1f - 2f * headerShare);

    private void Layout()
    {
        Fit();
        float h = HalfHeight;
        float visible = 2f * h * (1f - headerShare - footerShare);
        MaxScroll = MathF.Max(0f, Rows * rowHeight - visible + rowHeight * 0.35f);
        if (scroll < 0f || scroll > MaxScroll)
        {
            scroll = System.Math.Clamp(scroll, 0f, MaxScroll);
            velocity = 0f;
        }
        var cam = camera.Transform.LocalPosition;
        cam.Y = TopY - scroll;
        camera.Transform.LocalPosition = cam;

        // Rows top down: row r's plank at y = -r * rowHeight, its shoes above it.
        int first = System.Math.Max(0, (int)MathF.Floor((-(cam.Y + h)) / rowHeight));
        for (int k = 0; k < shelves.Count; k++)
        {
            var shelf = shelves[k];
            int row = first + k;
            bool inUse = row < Rows;
            if (shelf.root.ActiveSelf != inUse) shelf.root.SetActive(inUse);
            if (!inUse || shelf.row == row) continue;
            shelf.row = row;
            shelf.root.Transform.LocalPosition = new Vector3(0f, -row * rowHeight, 0f);
            for (int c = 0; c < shelf.slots.Count; c++) Bind(shelf.slots[c], row * columns.Length + c);
        }
    }

    /// <summary>Stands the camera back so the view is viewWidth wide at the shelves (taller windows than 9:16 see more rows), and fits the dim and the stand to it.</summary>
    private void Fit()
    {
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * Euler.Deg2Rad);
        float aspect = MathF.Min(camera.Aspect, 9f / 16f);
        float distance = viewWidth * 0.5f / (tan * aspect);
        var cam = camera.Transform.LocalPosition;
        cam.Z = -distance;
        camera.Transform.LocalPosition = cam;
        wall.LocalPosition = new Vector3(0f, 0f, distance + 40f);
        camera.FarClip = distance + 80f;

        float dimAt = distance - 12f;
        focusDim.Transform.LocalPosition = new Vector3(0f, 0f, dimAt);
        focusDim.Transform.LocalScale = new Vector3(2.2f * dimAt * tan * camera.Aspect, 2.2f * dimAt * tan, 1f);
        float standAt = distance * 0.5f;
        float width = 2f * standAt * tan * MathF.Min(camera.Aspect, 9f / 16f);
        focusStand.LocalPosition = new Vector3(0f, -standAt * tan * 0.12f, standAt);
        focusStand.LocalScale = new Vector3(turnedShare * width / shoeLength);
    }

    /// <summary>Newest first: place p shows the entry p from the end.</summary>
    private void Bind(ClosetSlot slot, int place)
    {
        int entry = place < book.Entries.Count ? book.Entries.Count - 1 - place : -1;
        if (slot.entry == entry && entry != turnedIndex) return;
        slot.entry = entry;
        if (entry < 0)
        {
            slot.root.SetActive(false);
            return;
        }
        slot.root.SetActive(true);
        slot.day.Text = string.Create(CultureInfo.InvariantCulture, $"DAY {book.Entries[entry].Day}");
        if (portraits.TryGet(entry, out var texture)) Show(slot, texture);
        else
        {
            slot.portrait.Enabled = false;
            Request(entry);
        }
    }

    private void Request(int entry)
    {
        if (!portraits.Ask(entry)) return;
        var record = book.Entries[entry];
        studio.Take(record, ShoeStudio.Shot.Portrait, pixels =>
        {
            if (pixels == null)
            {
                portraits.Forget(entry);
                return;
            }
            var texture = portraits.Store(entry, studio.Size(ShoeStudio.Shot.Portrait), pixels);
            foreach (var shelf in shelves)
                foreach (var slot in shelf.slots)
                    if (slot.entry == entry && slot.root.ActiveInHierarchy) Show(slot, texture, pop: true);
        });
    }

    private void Show(ClosetSlot slot, Texture texture, bool pop = false)
    {
        if (slot.portrait.Sprite?.Texture != texture)
            slot.portrait.Sprite = new Sprite(texture.Name, texture, pixelsPerUnit: texture.Width / portraitSize.X, pivot: new Vector2(0.5f, 0f));
        slot.portrait.Size = portraitSize;
        slot.portrait.Enabled = slot.entry != turnedIndex;
        if (pop && slot.portrait.SceneObject.GetComponent<Node>() is { } node)
        {
            node.StopTweens(true, false);
            node.SetScale(0.6);
            node.Sequence(node.Scale(0.3, 1.0).SetEase(Ease.OutBack));
        }
    }

    /// <summary>The place under a screen point, if a shoe stands there.</summary>
    private ClosetSlot? SlotAt(Vector2 screen)
    {
        var size = SceneObject.World!.ScreenSize;
        if (size.X <= 0 || size.Y <= 0) return null;
        float h = HalfHeight, w = h * camera.Aspect;
        var cam = camera.Transform.LocalPosition;
        var at = new Vector2(cam.X + (screen.X / size.X * 2f - 1f) * w, cam.Y + (screen.Y / size.Y * 2f - 1f) * h);
        foreach (var shelf in shelves)
        {
            if (!shelf.root.ActiveSelf) continue;
            foreach (var slot in shelf.slots)
            {
                if (slot.entry < 0) continue;
                var p = shelf.root.Transform.LocalPosition + slot.root.Transform.LocalPosition;
                if (MathF.Abs(at.X - p.X) < portraitSize.X * 0.5f && at.Y > p.Y - 2f && at.Y < p.Y + portraitSize.Y) return slot;
            }
        }
        return null;
    }

    /// <summary>Brings the entry's real shoe forward, turning, with its day and the PHOTO button.</summary>
    public void Turn(int entry)
    {
        if (entry < 0 || entry >= book.Entries.Count) return;
        PutBack();
        var world = SceneObject.World!;
        turnedIndex = entry;
        turnedEntry = book.Entries[entry];
        spin = -20f;
        focusTurn.LocalRotation = Quaternion.Identity;
        turned = studio.shoes.Build(world, turnedEntry, focusTurn);
        ClosetLayers.Set(turned, ClosetLayers.Room);
        var node = focusTurn.SceneObject.GetComponent<Node>();
        if (node != null)
        {
            node.StopTweens(true, false);
            node.SetScale(0.4);
            node.Sequence(node.Scale(0.45, 1.0).SetEase(Ease.OutBack));
        }
        focusDim.SetActive(true);
        focusPanel.SetActive(true);
        focusDay.Text = string.Create(CultureInfo.InvariantCulture, $"DAY {turnedEntry.Day}");
        focusLevel.Text = turnedEntry.Level.ToUpperInvariant();
        foreach (var shelf in shelves)
            foreach (var slot in shelf.slots)
                if (slot.entry == entry) slot.portrait.Enabled = false;
        Sfx.Play(Sfx.Pop);
    }

    public void PutBack()
    {
        if (turned == null) return;
        SceneObject.World!.Destroy(turned);
        turned = null;
        turnedEntry = null;
        int was = turnedIndex;
        turnedIndex = -1;
        focusDim.SetActive(false);
        focusPanel.SetActive(false);
        foreach (var shelf in shelves)
            foreach (var slot in shelf.slots)
                if (slot.entry == was && portraits.TryGet(was, out var texture)) Show(slot, texture);
    }

    /// <summary>Pictures of shoes near the view, oldest dropped first; their textures are reused, so scrolling allocates none once full.</summary>
    private sealed class PortraitCache(int capacity)
    {
        private readonly Dictionary<int, Texture> ready = new();
        private readonly HashSet<int> asked = new();
        private readonly LinkedList<int> order = new();

        public bool TryGet(int entry, out Texture texture)
        {
            if (!ready.TryGetValue(entry, out texture!)) return false;
            order.Remove(entry);
            order.AddLast(entry);
            return true;
        }

        /// <summary>False when the picture is already on its way.</summary>
        public bool Ask(int entry) => asked.Add(entry);

        public void Forget(int entry) => asked.Remove(entry);

        public Texture Store(int entry, (int Width, int Height) size, byte[] pixels)
        {
            asked.Remove(entry);
            Texture? texture = null;
            if (ready.Count >= capacity && order.First is { } oldest)
            {
                texture = ready[oldest.Value];
                ready.Remove(oldest.Value);
                order.RemoveFirst();
            }
            if (texture == null || texture.Width != size.Width || texture.Height != size.Height)
                texture = new Texture($"closet portrait {entry}", size.Width, size.Height);
            pixels.AsSpan(0, System.Math.Min(pixels.Length, texture.Pixels.Length)).CopyTo(texture.Pixels);
            texture.Name = $"closet portrait {entry}";
            texture.MarkChanged();
            ready[entry] = texture;
            order.AddLast(entry);
            return texture;
        }
    }
}
