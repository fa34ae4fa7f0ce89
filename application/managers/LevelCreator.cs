using Halvorn.Application.Data;
using Halvorn.Application.Entities;
using Halvorn.Engine;

namespace Halvorn.Application.Managers;

/// <summary>Turns the day counter into a level: destroys the previous one and builds the current day's from its data.</summary>
public sealed class LevelCreator : Singleton<LevelCreator>
{
    /// <summary>Authored: the level tree copied for every day.</summary>
    public Template levelPaintTemplate = null!;
    /// <summary>The level in the scene; none before the first build.</summary>
    public LevelPaint? levelPaint;
    /// <summary>Authored: the level data in play order; days past the end start again from the first.</summary>
    public List<LevelPaintData> levelPaintDatas = new();

    public override void Start() => CreateLevel();

    public void CreateLevel()
    {
        var world = SceneObject.World!;
        if (levelPaint != null && !levelPaint.IsDestroyed) world.Destroy(levelPaint.SceneObject);

        var obj = world.Instantiate(levelPaintTemplate);
        levelPaint = obj.GetComponent<LevelPaint>()
            ?? throw new MissingComponentException($"level template '{levelPaintTemplate.Name}' has no LevelPaint on its root");

        if (levelPaintDatas.Count == 0)
            throw new MissingComponentException($"'{SceneObject.Name}' LevelCreator has no level data");
        int index = LevelManager.CurrentDay % levelPaintDatas.Count;
        if (index < 0) index += levelPaintDatas.Count;
        levelPaint.InitData(levelPaintDatas[index]);
    }
}
