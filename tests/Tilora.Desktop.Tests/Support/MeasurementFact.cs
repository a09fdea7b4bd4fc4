namespace Tilora.Desktop.Tests.Support;

/// <summary>A measurement that takes minutes: run when its environment variable is 1, otherwise skipped with the reason.</summary>
sealed class MeasurementFactAttribute : FactAttribute
{
    public MeasurementFactAttribute(string variable)
    {
        if (Environment.GetEnvironmentVariable(variable) != "1") Skip = $"a measurement of minutes: {variable}=1 runs it";
    }
}
