namespace Throng.Bench;

/// <summary>One benchmark, named on the command line; prints its figures and returns the exit code.</summary>
public interface IBench
{
    string Name { get; }

    int Run(string[] args);
}
