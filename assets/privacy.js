// Tells the game which browser engine is showing its privacy page; the game writes it to its log.
if (typeof webViewBridge !== "undefined") {
    webViewBridge.postMessage("ua=" + navigator.userAgent);
}
