/*
 * Tells progression events apart; Analytics writes the member's name as text, so renaming one
 * changes the file's output.
 */
namespace Halvorn.Engine.Sdk;

public enum ProgressionStatus { Start, Complete }
