using Halvorn.Application.Data;
using Halvorn.Application.Entities;

namespace Halvorn.Application.Managers;

/// <summary>Holds the line templates painted strokes are made from, loaded once at start-up.</summary>
public static class LineManager
{
    public const string LineCollectionPath = "Data/LineCollection";
    public const string FollowEffectPath = "Prefabs/FollowEffect";

    public static LineCollection? lineCollection;
    /// <summary>Loaded and held; nothing instantiates it.</summary>
    public static Template? followEffect;

    /// <summary>A missing resource leaves its field empty: lines then cannot be made, but start-up goes on.</summary>
    public static void Initialize()
    {
        lineCollection = Resources.Load<LineCollection>(LineCollectionPath);
        followEffect = Resources.Load<Template>(FollowEffectPath);
    }

    public static void Reset()
    {
        lineCollection = null;
        followEffect = null;
    }
}
