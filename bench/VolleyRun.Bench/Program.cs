using BenchmarkDotNet.Running;

// "render" (it needs a window), "frame" (it times each frame on its own) and "ratios" (engine and floor in
// alternating batches) are plain timed programs; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "render") return VolleyRun.Bench.Render.RenderBenchmark.Run(args[1..]);
if (args.Length > 0 && args[0] == "frame") return VolleyRun.Bench.Frame.FrameBenchmark.Run(args[1..]);
if (args.Length > 0 && args[0] == "ratios") return VolleyRun.Bench.Ratios.Run();
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
