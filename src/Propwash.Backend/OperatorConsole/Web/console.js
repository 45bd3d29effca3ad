// Draws each <figure class="chart"> from the JSON series it names; the page's tables hold the same figures.
"use strict";
// Every chart figure is loaded and drawn on its own, so one that fails gets a note while the
// others still appear.
(function () {
  // Holds promises rather than answers, so figures naming the same source share one request even
  // while it is under way, and share its failure too.
  const sources = new Map();
  function load(url) {
    if (!sources.has(url)) {
      sources.set(url, fetch(url, { credentials: "same-origin" }).then(function (answer) {
        // fetch does not reject on an HTTP error status, so it is turned into a failure here.
        if (!answer.ok) { throw new Error(url + " answered " + answer.status); }
        return answer.json();
      }));
    }
    return sources.get(url);
  }

  function draw(figure, data) {
    const series = figure.dataset.series.split(",");
    // uPlot's time scale counts seconds, while Date.parse gives milliseconds: 1970-01-02 becomes
    // 86400.
    const days = data.days.map(function (day) { return Date.parse(day + "T00:00:00Z") / 1000; });
    const width = Math.max(240, figure.clientWidth - 16);
    const options = {
      width: width,
      height: 200,
      legend: { show: false },
      scales: { x: { time: true } },
      axes: [{}, { size: 56 }],
      series: [{}].concat(series.map(function (name) {
        return { label: name, stroke: "#2457c5", fill: "rgba(36, 87, 197, 0.12)", width: 2 };
      })),
    };
    // The x values come first, then one column per name, in the same order as the series options.
    new uPlot(options, [days].concat(series.map(function (name) { return data[name]; })), figure);
    figure.classList.add("drawn");
  }

  document.querySelectorAll("figure.chart").forEach(function (figure) {
    load(figure.dataset.source).then(function (data) { draw(figure, data); }).catch(function (problem) {
      const note = document.createElement("p");
      note.textContent = "The chart could not be drawn (" + problem.message + "); the table below has its figures.";
      figure.appendChild(note);
    });
  });
})();
