public class BenchMain { public static void Main() {} }
