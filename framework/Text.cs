using System.Globalization;

namespace Halvorn;

/// <summary>Shows a string on the object's UI text and rich UI text, and fills the "{0}", "{1}", ... placeholders of its template.</summary>
public class Text : Node
{
    /// <summary>The template; SetData never changes it.</summary>
    public string? parameter;

    public virtual void SetValue(string value)
    {
        if (Find<UIText>() is { } text) text.Text = value;
        if (Find<RichText>() is { } rich) rich.Text = value;
    }

    public virtual string GetValue() => Find<UIText>()?.Text ?? Find<RichText>()?.Text ?? "";

    public virtual void SetText(string parameter)
    {
        this.parameter = parameter;
        SetValue(parameter);
    }

    public virtual string GetText() => GetValue();

    public void SetData(int[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var strings = new string[parameters.Length];
        for (int i = 0; i < parameters.Length; i++) strings[i] = parameters[i].ToString(CultureInfo.InvariantCulture);
        SetData(strings);
    }

    /// <summary>Replaces index after index, so text inserted for i is searched for the placeholders after i.</summary>
    public void SetData(string[] parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.Length == 0)
        {
            SetValue(parameter ?? "");
            return;
        }
        var s = parameter ?? throw new MissingComponentException($"'{SceneObject.Name}' Text has no template to fill");
        for (int i = 0; i < parameters.Length; i++)
        {
            var value = parameters[i] ?? throw new ArgumentException($"'{SceneObject.Name}' Text: parameter {i} is missing", nameof(parameters));
            s = s.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", value, StringComparison.Ordinal);
        }
        SetValue(s);
    }
}
