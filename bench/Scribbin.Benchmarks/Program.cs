using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

// "--quick" runs every benchmark once, in this process, to show that each still builds its world and runs; the
// figures it prints mean nothing. Without it BenchmarkDotNet measures as usual (pass --filter to choose).
var quick = args.Contains("--quick");
var rest = args.Where(a => a != "--quick").ToArray();
if (!quick)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
    return 0;
}

var config = DefaultConfig.Instance.AddJob(Job.Dry.WithToolchain(InProcessEmitToolchain.Instance).AsDefault());
if (!rest.Contains("--filter")) rest = [.. rest, "--filter", "*"];
var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest, config).ToList();
// BenchmarkDotNet reports a benchmark that throws and carries on; here that must fail the run.
var failed = summaries.SelectMany(s => s.Reports).Where(r => !r.Success).Select(r => r.BenchmarkCase.DisplayInfo).ToList();
var invalid = summaries.SelectMany(s => s.ValidationErrors).Where(e => e.IsCritical).Select(e => e.Message).ToList();
foreach (var line in failed.Select(f => "failed: " + f).Concat(invalid.Select(e => "invalid: " + e))) Console.Error.WriteLine(line);
var ran = summaries.Sum(s => s.Reports.Length);
Console.WriteLine($"Quick benchmark run: {ran} ran, {failed.Count} failed.");
return failed.Count > 0 || invalid.Count > 0 || ran == 0 ? 1 : 0;
