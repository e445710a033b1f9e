using BenchmarkDotNet.Running;

// "render" is a plain timed program (it needs a window); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return VolleyRun.Bench.Render.RenderBenchmark.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
