namespace Halvorn.Content;

/// <summary>A showroom's name tag: ink capitals standing in the scene, centred on their place.</summary>
internal static class ShowroomLabel
{
    public static TextMesh Add(World world, Transform parent, string name, string text, System.Numerics.Vector3 localPosition)
    {
        var label = world.CreateObject(name, parent);
        label.Transform.LocalPosition = localPosition;
        var mesh = label.AddComponent<TextMesh>();
        mesh.Text = text.ToUpperInvariant();
        mesh.Color = Palette.Ink;
        mesh.FontSize = 64;
        mesh.CharacterSize = 0.016f;
        mesh.Anchor = TextAnchor.MiddleCenter;
        return mesh;
    }
}
