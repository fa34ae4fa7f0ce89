namespace Halvorn.Engine.Effects;

/// <summary>Where particle positions live: the emitter's own space, the world, or another object's space (paint laid on a work piece that later moves).</summary>
public enum SimulationSpace { Local, World, Custom }
