namespace MechaCity.Reliability;

public sealed class SoakRun
{
    public SoakRun(RunOptions o) { }
    public int Run() => 0;
}
