/*
 * Gives game code one way to read and change how an object looks and sits, without knowing which
 * component draws it. For colour and fade, the forms without a component argument look one up and
 * pass it to a matching overload or read it directly. The narrower position and scale setters fill
 * in the parts they were not given from the current values, then end in the Vector3 overload. Most
 * members are virtual, so a subclass that overrides such an overload also changes what the shorter
 * forms do. Numbers arrive as double and are cast to float without clamping.
 */
using System.Numerics;
using Color = Halvorn.Engine.Mathematics.Color;

namespace Halvorn;

/// <summary>
/// The root of every game object: one set of accessors for colour, fade, position, rotation, scale,
/// fill progress and sprite flips, whatever visual component the object carries. Holds no state:
/// every call looks up the components on its own object afresh.
/// </summary>
public class Base : Behaviour
{
    /// <summary>
    /// Callers test the result for null, so a missing component means the next candidate, a default
    /// value or no action.
    /// </summary>
    protected T? Find<T>() where T : class => SceneObject.GetComponent<T>();
    protected T Need<T>() where T : class => SceneObject.Require<T>();

    // Colour

    public virtual Color GetColor()
    {
        // The first match decides, so an object carrying both a text and an image reports the
        // text's colour.
        if (Find<UIText>() is { } text) return text.Color;
        if (Find<Camera>() is { } camera) return camera.BackgroundColor;
        if (Find<Image>() is { } image) return image.Color;
        if (Find<SpriteRenderer>() is { } sprite) return sprite.Color;
        if (Find<MeshRenderer>() is { } mesh) return mesh.Material.Color;
        // With none of these components the answer is black, which a caller cannot tell from a
        // component that really is black.
        return Color.Black;
    }

    public virtual void SetColor(Color color)
    {
        // These are separate ifs, not a chain: every kind found is painted, so an object with an
        // image and a text gets the colour on both. SetFade differs, as it stops at its first
        // match.
        if (Find<SpriteRenderer>() is { } sprite) SetColor(sprite, color);
        if (Find<Image>() is { } image) SetColor(image, color);
        if (Find<MeshRenderer>() is { } mesh) SetColor(mesh, color);
        if (Find<UIText>() is { } text) SetColor(text, color);
        if (Find<TextMesh>() is { } textMesh) SetColor(textMesh, color);
        if (Find<Camera>() is { } camera) SetColor(camera, color);
    }

    /// <summary>
    /// The component may belong to another object, but a null one throws an exception that carries
    /// this object and the expected type.
    /// </summary>
    public virtual void SetColor(Camera camera, Color color) => Required(camera).BackgroundColor = color;
    public virtual void SetColor(SpriteRenderer sprite, Color color) => Required(sprite).Color = color;
    public virtual void SetColor(Image image, Color color) => Required(image).Color = color;
    public virtual void SetColor(MeshRenderer renderer, Color color) => Material_Color.SetColor(Required(renderer).Material, color);
    public virtual void SetColor(UIText text, Color color) => Required(text).Color = color;
    public virtual void SetColor(TextMesh textMesh, Color color) => Required(textMesh).Color = color;

    public virtual void SetEmissionColor(Color color)
    {
        // Only a mesh has emission here; on an object without one the call does nothing.
        if (Find<MeshRenderer>() is { } mesh) Material_Color.SetEmissionColor(mesh.Material, color);
    }

    // Fade

    public virtual float GetFade()
    {
        if (Find<SpriteRenderer>() is { } sprite) return GetFade(sprite);
        if (Find<Image>() is { } image) return GetFade(image);
        if (Find<MeshRenderer>() is { } mesh) return GetFade(mesh);
        if (Find<CanvasGroup>() is { } group) return GetFade(group);
        if (Find<UIText>() is { } text) return GetFade(text);
        if (Find<TextMesh>() is { } textMesh) return GetFade(textMesh);
        // Nothing to fade reads as 0, the same as fully transparent.
        return 0f;
    }

    public virtual float GetFade(SpriteRenderer sprite) => Required(sprite).Color.A;
    public virtual float GetFade(Image image) => Required(image).Color.A;
    public virtual float GetFade(TextMesh textMesh) => Required(textMesh).Color.A;
    public virtual float GetFade(UIText text) => Required(text).Color.A;
    public virtual float GetFade(MeshRenderer renderer) => Required(renderer).Material.Color.A;
    public virtual float GetFade(CanvasGroup group) => Required(group).Alpha;

    public virtual void SetFade(double fade)
    {
        // Only one component is written. A canvas group comes first, and then the alpha in the
        // object's own graphic colours stays as it was.
        if (Find<CanvasGroup>() is { } group) SetFade(group, fade);
        else if (Find<SpriteRenderer>() is { } sprite) SetFade(sprite, fade);
        else if (Find<Image>() is { } image) SetFade(image, fade);
        else if (Find<MeshRenderer>() is { } mesh) SetFade(mesh, fade);
        else if (Find<UIText>() is { } text) SetFade(text, fade);
        else if (Find<TextMesh>() is { } textMesh) SetFade(textMesh, fade);
    }

    /// <summary>
    /// The left side is evaluated first, so a null component meets Required before its colour is
    /// read. Only alpha changes; red, green and blue are carried over.
    /// </summary>
    public virtual void SetFade(SpriteRenderer sprite, double fade) => Required(sprite).Color = sprite.Color.WithAlpha((float)fade);
    public virtual void SetFade(Image image, double fade) => Required(image).Color = image.Color.WithAlpha((float)fade);
    public virtual void SetFade(TextMesh textMesh, double fade) => Required(textMesh).Color = textMesh.Color.WithAlpha((float)fade);
    public virtual void SetFade(UIText text, double fade) => Required(text).Color = text.Color.WithAlpha((float)fade);

    public virtual void SetFade(MeshRenderer renderer, double fade)
    {
        var material = Required(renderer).Material;
        // Reads and writes the same shader property, so the mesh keeps its red, green and blue.
        material.SetColor(Shaders.BaseColor, material.GetColor(Shaders.BaseColor).WithAlpha((float)fade));
    }

    public virtual void SetFade(CanvasGroup group, double fade) => Required(group).Alpha = (float)fade;

    // Position: a UI element's 2D position is its anchored position, its depth the local z.

    public virtual Vector3 GetPosition()
    {
        // The z of a UI element is reported as 0 whatever its depth; GetPositionZ gives the real
        // one.
        if (Transform is RectTransform rect) return new Vector3(rect.AnchoredPosition, 0f);
        return Transform.LocalPosition;
    }

    public virtual float GetPositionX() => GetPosition().X;
    public virtual float GetPositionY() => GetPosition().Y;
    public virtual float GetPositionZ() => Transform.LocalPosition.Z;

    public virtual void SetPosition(Vector3 position)
    {
        // All three parts are written, so handing a UI element's GetPosition() straight back
        // flattens its depth to 0.
        if (Transform is RectTransform rect) rect.AnchoredPosition3D = position;
        else Transform.LocalPosition = position;
    }

    public virtual void SetPosition(double x, double y, double z) => SetPosition(new Vector3((float)x, (float)y, (float)z));
    public virtual void SetPosition(double x, double y) => SetPosition(new Vector2((float)x, (float)y));
    /// <summary>
    /// Keeps the depth: from (3, 4, 5), SetPosition(1, 2) gives (1, 2, 5).
    /// </summary>
    public virtual void SetPosition(Vector2 position) => SetPosition(new Vector3(position.X, position.Y, GetPositionZ()));
    /// <summary>
    /// Y is read here and z in the Vector2 overload, so from (3, 4, 5) an x of 9 gives (9, 4, 5).
    /// </summary>
    public virtual void SetPositionX(double x) => SetPosition(new Vector2((float)x, GetPositionY()));
    public virtual void SetPositionY(double y) => SetPosition(new Vector2(GetPositionX(), (float)y));
    public virtual void SetPositionZ(double z) => SetPosition(new Vector3(GetPositionX(), GetPositionY(), (float)z));

    // Progress

    public virtual float GetProgress() => Find<Image>()?.FillAmount ?? 0f;

    public virtual void SetProgress(double value)
    {
        // Image.FillAmount is meant to be 0..1, and keeping to that range is up to the caller.
        if (Find<Image>() is { } image) image.FillAmount = (float)value;
    }

    // Rotation (Euler degrees)

    public virtual Vector3 GetRotation() => Transform.LocalEulerAngles;
    public virtual float GetRotationX() => GetRotation().X;
    public virtual float GetRotationY() => GetRotation().Y;
    public virtual float GetRotationZ() => GetRotation().Z;

    public virtual void SetRotation(Vector3 rotation, bool isWorld)
    {
        if (isWorld) Transform.EulerAngles = rotation;
        else Transform.LocalEulerAngles = rotation;
    }

    /// <summary>
    /// Writes the local angles directly, so an override of the Vector3 overload does not see this
    /// call or the per-axis setters.
    /// </summary>
    public virtual void SetRotation(double x, double y, double z) => Transform.LocalEulerAngles = new Vector3((float)x, (float)y, (float)z);
    /// <summary>
    /// Turns about z and clears the other two angles: from (10, 20, 30), SetRotation(90) gives (0,
    /// 0, 90), while SetRotationZ(90) gives (10, 20, 90).
    /// </summary>
    public virtual void SetRotation(double rotation) => Transform.LocalEulerAngles = new Vector3(0f, 0f, (float)rotation);

    public virtual void SetRotationX(double x)
    {
        var r = GetRotation();
        SetRotation(x, r.Y, r.Z);
    }

    public virtual void SetRotationY(double y)
    {
        var r = GetRotation();
        SetRotation(r.X, y, r.Z);
    }

    public virtual void SetRotationZ(double z)
    {
        var r = GetRotation();
        SetRotation(r.X, r.Y, z);
    }

    // Scale

    public virtual float GetScale() => Transform.LocalScale.X;
    public virtual float GetScaleX() => Transform.LocalScale.X;
    public virtual float GetScaleY() => Transform.LocalScale.Y;
    public virtual float GetScaleZ() => Transform.LocalScale.Z;
    /// <summary>
    /// The one value goes to all three axes, z included, while GetScale reads back x alone.
    /// </summary>
    public virtual void SetScale(double scale) => SetScale(new Vector3((float)scale));
    public virtual void SetScale(double x, double y, double z) => SetScale(new Vector3((float)x, (float)y, (float)z));
    /// <summary>
    /// The other scale setters all end here, so this is the one to override to catch every scale
    /// change.
    /// </summary>
    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;
    public virtual void SetScaleX(double x) => SetScale(new Vector3((float)x, GetScaleY(), GetScaleZ()));
    public virtual void SetScaleY(double y) => SetScale(new Vector3(GetScaleX(), (float)y, GetScaleZ()));
    public virtual void SetScaleZ(double z) => SetScale(new Vector3(GetScaleX(), GetScaleY(), (float)z));

    // Sprite flips

    public virtual bool GetFlipX() => Need<SpriteRenderer>().FlipX;
    /// <summary>
    /// The flips use Need, not Find, so they have no fallback value for an object without a sprite
    /// renderer.
    /// </summary>
    public virtual bool GetFlipY() => Need<SpriteRenderer>().FlipY;
    public virtual void SetFlipX(bool state) => Need<SpriteRenderer>().FlipX = state;
    public virtual void SetFlipY(bool state) => Need<SpriteRenderer>().FlipY = state;

    /// <summary>A component overload was handed nothing: a content fault that stops the call.</summary>
    protected T Required<T>(T? component) where T : class =>
        component ?? throw new MissingComponentException(SceneObject, typeof(T));
}
