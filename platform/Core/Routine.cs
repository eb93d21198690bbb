using System.Collections;

namespace Harfiye.Platform.Core;

/// <summary>A timed routine in progress; it ends with the object of the component that owns it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }

    internal IEnumerator Body { get; }

    internal double ResumeAt { get; set; }

    public bool Finished { get; internal set; }
}
