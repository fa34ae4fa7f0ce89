
namespace Halvorn;

/// <summary>Camera, material, mesh, sprite and texture swaps, shadows, visibility and trails.</summary>
public partial class Node
{
    /// <summary>A sprite of this name is a placeholder and never replaces a real one.</summary>
    public const string PlaceholderSprite = "white-square";

    public virtual void SetField(double value) => Need<Camera>().FieldOfView = (float)value;
    public virtual float GetField() => Need<Camera>().FieldOfView;

    /// <summary>Renders the camera into the texture; none renders to the screen.</summary>
    public virtual void SetRenderTexture(RenderTexture? texture) => Need<Camera>().TargetTexture = texture;

    public virtual void SetMaterial(Material material)
    {
        if (Find<SpriteRenderer>() is { } sprite) sprite.Material = material;
        if (Find<Image>() is { } image) image.Material = material;
    }

    /// <summary>
    /// The mesh filter (required) and a present mesh collider take the mesh. If that fails in any way the failure is
    /// absorbed: the filter shows nothing and the collider is switched off.
    /// </summary>
    public virtual void SetMesh(Mesh? mesh)
    {
        var filter = Need<MeshFilter>();
        try
        {
            filter.SharedMesh = mesh;
            if (Find<MeshCollider>() is { } collider) collider.SharedMesh = mesh;
        }
        catch (Exception)
        {
            filter.SharedMesh = null;
            if (Find<MeshCollider>() is { } collider) collider.Enabled = false;
        }
    }

    /// <summary>Shows the sprite on a sprite renderer and a UI image; a simple image takes the sprite's native size.</summary>
    public virtual void SetSprite(Sprite? sprite) => ShowSprite(sprite, alwaysNativeSize: false);

    /// <summary>Loads the sprite at path (nothing changes when there is none) and shows it; the image always takes its native size.</summary>
    public virtual void SetSprite(string path) => ShowSprite(Load<Sprite>(path), alwaysNativeSize: true);

    /// <summary>The "_BaseMap" texture of the mesh renderer's and skinned mesh renderer's own material instances.</summary>
    public virtual void SetTexture(Texture? texture)
    {
        if (Find<MeshRenderer>() is { } mesh) mesh.Material.SetTexture(Shaders.MainTexture, texture);
        if (Find<SkinnedMeshRenderer>() is { } skinned) skinned.Material.SetTexture(Shaders.MainTexture, texture);
    }

    /// <summary>Loads the texture at path; a failed load clears the texture.</summary>
    public virtual void SetTexture(string path) => SetTexture(Load<Texture>(path));

    public virtual void EnableShadow() => Need<MeshRenderer>().ShadowCasting = ShadowCasting.On;
    public virtual void DisableShadow() => Need<MeshRenderer>().ShadowCasting = ShadowCasting.Off;

    public virtual void SetVisible(bool visible) => Need<MeshRenderer>().Enabled = visible;

    public virtual void EnableTrail(bool clear)
    {
        if (Find<TrailRenderer>() is not { } trail) return;
        trail.Enabled = true;
        if (clear) ClearTrail();
    }

    public virtual void DisableTrail()
    {
        if (Find<TrailRenderer>() is { } trail) trail.Enabled = false;
    }

    public virtual void ClearTrail() => Find<TrailRenderer>()?.Clear();

    private void ShowSprite(Sprite? sprite, bool alwaysNativeSize)
    {
        if (sprite == null || sprite.Name == PlaceholderSprite) return;
        if (Find<SpriteRenderer>() is { } renderer) renderer.Sprite = sprite;
        if (Find<Image>() is { } image)
        {
            image.OverrideSprite = sprite;
            if (alwaysNativeSize || image.Type == ImageType.Simple) image.SetNativeSize();
        }
    }

    private T? Load<T>(string path) where T : class => (World ?? Halvorn.Engine.Core.World.Current).Services.Get<ResourceRegistry>().Load<T>(path);
}
