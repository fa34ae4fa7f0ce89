using System.Globalization;
using System.Text;

namespace Halvorn.Application;

/// <summary>A development aid: key R writes six random numbers from 1 to 55 to the log.</summary>
public sealed class Test : Node
{
    public override void Update()
    {
        if (Input.GetKeyDown(Key.R)) RandomNumber();
    }

    public void RandomNumber()
    {
        var s = new StringBuilder();
        for (int i = 0; i < 6; i++) s.Append(Math.Random(1, 55).ToString(CultureInfo.InvariantCulture)).Append(' ');
        SceneObject.World!.Services.Get<Log>().Info(s.ToString());
    }
}
