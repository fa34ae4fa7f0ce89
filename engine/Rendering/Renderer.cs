namespace Halvorn.Engine.Rendering;

/// <summary>Base of everything drawn with materials: shared materials, a per-renderer instance, shadows.</summary>
public abstract class Renderer : Component
{
    private Material?[] sharedMaterials = new Material?[1];
    private Material? instance;

    public bool Enabled { get; set; } = true;
    public ShadowCasting ShadowCasting { get; set; } = ShadowCasting.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Lower draws first among transparent renderers at equal distance; an opaque renderer with a positive order
    /// draws after the other opaque ones of its shader (a floor that much of the scene stands in front of).</summary>
    public int SortingOrder { get; set; }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            instance = null;
        }
    }

    /// <summary>One material per submesh; submeshes past the end are not drawn.</summary>
    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set { sharedMaterials = value ?? new Material?[1]; instance = null; }
    }

    /// <summary>This renderer's own copy of its shared material, made on first access.</summary>
    public Material Material
    {
        get
        {
            if (instance != null) return instance;
            var shared = SharedMaterial ?? throw new MissingComponentException(
                IsAttached ? $"'{SceneObject.Name}' {GetType().Name} has no material" : $"{GetType().Name} has no material");
            instance = shared.Clone();
            sharedMaterials[0] = instance;
            return instance;
        }
        set
        {
            SharedMaterial = value;
            instance = value;
        }
    }

    public bool HasMaterialInstance => instance != null;

    /// <summary>The world-space box around what this renderer draws.</summary>
    public virtual Bounds WorldBounds => new(Transform.Position, System.Numerics.Vector3.Zero);
}
