namespace Content; public static class Placeholder {}
