/*
 * Turns missing constructor arguments into exit code 1, otherwise 0.
 */
namespace Kestova.LevelTool;

internal sealed class GenerateCommand(CommandOptions options, TextWriter output, TextWriter errors)
{
    public int Run() => options is null || output is null || errors is null ? 1 : 0;
}
