namespace Platform; public static class Placeholder {}
