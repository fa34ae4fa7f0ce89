namespace Halvorn.Engine.Focus;

/// <summary>Behaviours implement this to hear the application gain (true) or lose (false) focus.</summary>
public interface IApplicationFocusHandler
{
    void OnApplicationFocus(bool focused);
}
